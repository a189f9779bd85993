using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Weapons;
using Triform.Game.Content.Templates;
using Triform.Game.Gameplay.Controller;

namespace Triform.Game.Tests.Gameplay;

/// <summary>
/// The menu stand shows the powers over and over, and a level may see hundreds of them: once their copies are kept,
/// a power coming and going, pulse after pulse, makes no garbage.
/// </summary>
// Alone, so the other tests' threads are not loading types and compiling code while the bytes are counted.
[Collection("Allocation counts")]
public sealed class PowerEffectGarbageTests
{
    [Fact]
    public void PulsingPowerEffects_ComeAndGoWithoutGarbage_OnceTheirCopiesAreKept()
    {
        using var host = new GameTestHost();
        var rt = host.Runtime;
        rt.CreateObject("Camera").AddComponent<Camera>();
        EffectTemplates.Build(rt);
        PowerTemplates.Build(rt);
        var storm = rt.Templates.Get(EffectTemplates.StormPower)!;
        var foot = rt.Templates.Get(EffectTemplates.FootPower)!;
        int shown = 0;
        var seen = new List<GameObject>();
        GameObject? last = null;
        int lastPulses = 0;

        void Show()
        {
            // As the game makes them: each lives its life and goes, pulsing all the while.
            last = rt.Instantiate(storm, new Vector3(0f, 1.4f, 0f), Quaternion.Identity);
            rt.Destroy(last, PowerAttacks.StormLifetime);
            rt.Destroy(rt.Instantiate(foot, Vector3.Zero, Quaternion.Identity), PowerAttacks.FootPowerLifetime);
            host.StepGameSeconds(PowerAttacks.StormLifetime - 0.05);
            lastPulses = last.GetComponent<PowerPulse>()!.Pulses;
            host.StepGameSeconds(Math.Max(PowerAttacks.StormLifetime, PowerAttacks.FootPowerLifetime) + 0.25 - PowerAttacks.StormLifetime);
            shown++;
        }

        for (int i = 0; i < 3; i++)
        {
            Show();
            seen.Add(last!);
        }
        long fewest = long.MaxValue;
        // The quietest of three runs: the runtime may allocate once behind the game's back; the effects' own garbage
        // would show in every run.
        for (int run = 0; run < 3 && fewest > 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 4; i++) Show();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        // They did come and go, pulses and all, and were put in again from the kept copies.
        Assert.True(shown >= 7);
        Assert.Equal(0, rt.AllObjects.Count(o => o.Name == EffectTemplates.StormPower + " (copy)" && o.ActiveInHierarchy));
        Assert.Contains(last, seen);
        // A storm lives 2.1 s and strikes every half second.
        Assert.True(lastPulses >= 4, $"the last storm struck {lastPulses} times");
    }
}

[CollectionDefinition("Allocation counts", DisableParallelization = true)]
public sealed class AllocationCountsRunAlone;
