using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Effects;

/// <summary>Makes a button breathe, and squeeze under the finger with a press sound.</summary>
public sealed class ButtonWobbly : Component
{
    /// <summary>Where the press sounds play; the widget builder hands it over.</summary>
    public SoundBoard? sounds;
    /// <summary>With reduced motion the button stands still; the widget builder hands it over.</summary>
    public PlayerSettings? settings;
    public float baseSize = 0.75f;
    public float shrinkSize = 0.5f;
    public float currentSize = 0.75f;
    public float wobbleRate = 15f;
    public float animWobbleRate = 5f;
    public float xFactor = 0.03f;
    public float xFactorAnim = 0.05f;
    public float yFactor = 0.01f;
    public float yFactorAnim = 0.03f;
    public float animationLength = 0.5f;
    internal float animTime;
    private IdleSettle settle;

    protected override void OnCreated()
    {
        animTime = Time.Time;
    }

    protected override void OnUpdate()
    {
        float t = Time.Time;
        if (settings is { ReducedMotion: true })
        {
            GameObject.LocalScale = new Vector3(currentSize, currentSize, 1f);
            return;
        }
        bool calm = t > animTime;
        float rate = calm ? wobbleRate : animWobbleRate;
        float a = calm ? xFactor : xFactorAnim;
        float b = calm ? yFactor : yFactorAnim;
        // Left alone, the breathing stops: a still screen is not redrawn.
        float share = settle.Next(Scene);
        GameObject.LocalScale = new Vector3(
            currentSize + share * TriangleWave.Tri(t / rate, a),
            currentSize + share * TriangleWave.Tri(t / (2 * rate), b),
            1f);
    }

    protected override void OnPressStart()
    {
        currentSize = shrinkSize;
        animTime = Time.Time + animationLength;
        sounds?.Play(Sound.ButtonIn);
    }

    protected override void OnPressEnd()
    {
        currentSize = baseSize;
        animTime = Time.Time + animationLength;
        sounds?.Play(Sound.ButtonOut);
    }
}
