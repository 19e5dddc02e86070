using Tumblefort.Engine.Particles;

namespace Tumblefort.Game.Tests.Game;

/// <summary>Reduced motion calms the picture and nothing else: the same seeded minute pays the same.</summary>
public class ReducedMotionTests
{
    private sealed record Minute(double Coins, int XP, int Level, int Monsters, int Random, long Particles);

    private static Minute Play(bool reducedMotion)
    {
        using var w = new AwayWorld().UntilBoard().UntilReady();
        if (reducedMotion) w.World.GC.Comforts.ToggleReducedMotion();
        w.World.GC.dropChests = true;
        qAutoPlay.Activate(true);
        w.LM.AutoPlay();
        long particles = 0;
        for (int second = 0; second < 60; second++)
        {
            w.World.Run(1);
            foreach (var root in w.World.Host.Scenes.AllRoots())
                foreach (var e in root.GetComponentsInChildren<ParticleEmitter>(true)) particles += e.ParticleCount;
        }
        qAutoPlay.Activate(false);
        return new Minute(w.LM.coins, w.LM.xp, w.LM.level, w.Battle.monsterCount, w.World.Host.Random.Range(0, 1 << 30), particles);
    }

    [Fact]
    public void A_scripted_minute_pays_the_same_coins_and_xp_with_fewer_particles()
    {
        var plain = Play(false);
        var calm = Play(true);
        // The minute really played: coins were earned and effects were shown.
        Assert.True(plain.Coins > 0);
        Assert.True(plain.Particles > 0);
        Assert.Equal(plain.Coins, calm.Coins);
        Assert.Equal(plain.XP, calm.XP);
        Assert.Equal(plain.Level, calm.Level);
        Assert.Equal(plain.Monsters, calm.Monsters);
        // Not one random draw more or less: shakes still draw theirs, particles have their own.
        Assert.Equal(plain.Random, calm.Random);
        Assert.True(calm.Particles < plain.Particles * 0.6, $"{calm.Particles} particles calm, {plain.Particles} plain");
    }
}
