namespace Foilhaven.Game.Core;

/// <summary>The seven places the camera travels between.</summary>
public enum Place { Start, Shop, PlayArea, Settings, Trophies, Inventory, Customization }

/// <summary>
/// Where the player is. Trigger volumes and the bar report places by their saved-scene names ("start",
/// "shop", "playArea", ...); "last" stands for the name remembered by the last trigger. Once the start
/// has been reached it stays reached for the run; the other six are one at a time.
/// </summary>
public sealed class PlaceTracker
{
    private static readonly (string Name, Place Place)[] Names =
    {
        ("start", Place.Start), ("shop", Place.Shop), ("playArea", Place.PlayArea), ("settings", Place.Settings),
        ("trophies", Place.Trophies), ("inventory", Place.Inventory), ("customization", Place.Customization),
    };

    /// <summary>The place entered last, or null after a name that is none.</summary>
    public Place? Current { get; private set; }
    public bool StartReached { get; private set; }
    public string? LastTrigger { get; set; }

    /// <summary>Raised after every report, with the place it left the player at (or null).</summary>
    public event Action<Place?>? Changed;

    public bool Is(Place place) => place == Place.Start ? StartReached : Current == place;

    public static string NameOf(Place place) => Names[(int)place].Name;

    /// <summary>The place of a name, matched exactly (letter case counts).</summary>
    public static Place? Parse(string? name)
    {
        foreach (var (n, p) in Names)
            if (string.Equals(n, name, StringComparison.Ordinal)) return p;
        return null;
    }

    /// <summary>A report by name: "last" is replaced once by the remembered name; any other text leaves no place.</summary>
    public void Report(string name)
    {
        if (name == "last") name = LastTrigger ?? "";
        // A remembered "last" ends with no place, rather than going round again.
        Enter(name == "last" ? null : Parse(name));
    }

    /// <summary>The player is at this place now (null: between places).</summary>
    public void Enter(Place? place)
    {
        Current = place;
        if (place == Place.Start) StartReached = true;
        Changed?.Invoke(place);
    }

    /// <summary>Sets or clears one place directly, as the shop's purchase does.</summary>
    public void Set(Place place, bool at)
    {
        if (place == Place.Start) { StartReached = at; Changed?.Invoke(Current); }
        else if (at) Enter(place);
        else Leave(place);
    }

    /// <summary>Clears the place if it is the current one; the start, once reached, stays reached.</summary>
    public void Leave(Place place)
    {
        if (Current == place) Enter(null);
    }
}
