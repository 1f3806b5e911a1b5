using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Effects;

/// <summary>Makes an image breathe while its wobble is on; switched off, it keeps the size it had.</summary>
public sealed class ImageWobbly : Component
{
    public float baseSize = 0.75f;
    public float currentSize = 0.75f;
    public float wobbleRate = 15f;
    public float xFactor = 0.03f;
    public float yFactor = 0.01f;
    public bool wobbleEnabled = true;
    /// <summary>With reduced motion the image keeps still whatever its wobble says.</summary>
    public PlayerSettings? settings;
    internal float animTime;
    private IdleSettle settle;

    protected override void OnCreated()
    {
        animTime = Time.Time;
    }

    protected override void OnUpdate()
    {
        float t = Time.Time;
        if (!wobbleEnabled || !(t > animTime) || settings is { ReducedMotion: true }) return;
        float share = settle.Next(Scene);
        GameObject.LocalScale = new Vector3(
            currentSize + share * TriangleWave.Tri(t / wobbleRate, xFactor),
            currentSize + share * TriangleWave.Tri(t / wobbleRate, yFactor),
            1f);
    }
}
