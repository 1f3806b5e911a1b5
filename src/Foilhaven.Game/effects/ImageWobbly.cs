using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Effects;

/// <summary>Makes an image breathe while its wobble is on; switched off, it keeps the size it had.</summary>
public sealed class ImageWobbly : Component
{
    internal GameScript? gameScript;
    public float baseSize = 0.75f;
    public float currentSize = 0.75f;
    public float wobbleRate = 15f;
    public float xFactor = 0.03f;
    public float yFactor = 0.01f;
    public bool wobbleEnabled = true;
    internal float animTime;
    private IdleSettle settle;

    protected override void OnCreated()
    {
        gameScript = GameScript.Find(Scene);
        animTime = Time.Time;
    }

    protected override void OnUpdate()
    {
        float t = Time.Time;
        if (!wobbleEnabled || !(t > animTime)) return;
        float share = settle.Next(Scene);
        GameObject.LocalScale = new Vector3(
            currentSize + share * TriangleWave.Tri(t / wobbleRate, xFactor),
            currentSize + share * TriangleWave.Tri(t / wobbleRate, yFactor),
            1f);
    }
}
