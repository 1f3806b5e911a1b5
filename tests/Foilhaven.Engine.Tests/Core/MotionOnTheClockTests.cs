using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Engine.Tests.Core;

/// <summary>What moves in the picture moves in the frame's update on the game clock; drawing only reads it.</summary>
public class MotionOnTheClockTests
{
    private static List<Particle> Burst(ParticleSpace space, int frames)
    {
        var f = new Fixture();
        var fx = f.Scene.CreateObject("Sparks").AddComponent<ParticleEffect>();
        fx.Space = space;
        f.Driver.Frame();
        fx.Play();
        f.Driver.Frames(frames);
        return fx.Particles.ToList();
    }

    [Theory]
    [InlineData(ParticleSpace.World)]
    [InlineData(ParticleSpace.Screen)]
    public void A_burst_is_the_same_every_time_it_is_replayed_and_moves_only_with_frames(ParticleSpace space)
    {
        var early = Burst(space, 5);
        Assert.Equal(24, early.Count);
        Assert.Equal(early, Burst(space, 5));
        var later = Burst(space, 20);
        Assert.NotEqual(early.Select(p => p.Position), later.Select(p => p.Position));
        Assert.Empty(Burst(space, 120)); // past its lifetime
    }

    [Fact]
    public void The_picture_shake_runs_its_time_on_the_game_clock_then_rests()
    {
        var f = new Fixture();
        var shake = f.Camera.GameObject.AddComponent<PictureShake>();
        f.Driver.Frame();
        shake.Start();
        f.Driver.Frames(3);
        Assert.NotEqual(Vector2.Zero, shake.Offset);
        var offset = shake.Offset;
        Assert.Equal(offset, shake.Offset); // reading it changes nothing
        f.Driver.Frames(18); // 0.35 s at 60 frames a second
        Assert.Equal(Vector2.Zero, shake.Offset);
    }
}
