/*
 * Checks that TargetDirectory gathers the objects of a tag once a frame, keeps that list until the
 * next frame, and exists once per runtime until a scene load replaces it.
 */
using Triform.Engine;
using Triform.Kits.ThirdPerson;

namespace Triform.Kits.Tests.Enemies;

/// <summary>The one index both enemy brains find their targets in.</summary>
public sealed class TargetDirectoryTests
{
    private static GameObject Tagged(EngineRuntime rt, string name, string tag)
    {
        var o = rt.CreateObject(name);
        o.Tag = tag;
        return o;
    }

    [Fact]
    public void Tagged_IsGatheredOnceAFrame_InCreationOrder_AndSeesChangesTheNextFrame()
    {
        using var s = new EnemyScene();
        var rt = s.Runtime;
        var first = Tagged(rt, "First", "Player");
        var ally = Tagged(rt, "Ally", "Ally");
        var second = Tagged(rt, "Second", "Player");
        s.Step();
        var targets = TargetDirectory.Of(rt);

        Assert.Equal([first, second], targets.Tagged("Player"));
        Assert.Equal([ally], targets.Tagged("Ally"));

        // Later in the same frame the list stands as first gathered; the callers check what they pick.
        var late = Tagged(rt, "Late", "Player");
        // One object is added and one switched off after the first query, so a list gathered anew
        // would differ in both ways.
        second.SetActive(false);
        Assert.Equal([first, second], targets.Tagged("Player"));

        s.Step();
        // The new frame drops the inactive object and adds the late one after the first, in
        // creation order.
        Assert.Equal([first, late], TargetDirectory.Of(rt).Tagged("Player"));
    }

    [Fact]
    public void Of_IsOnePerRuntime_AndNewAfterASceneLoad()
    {
        // Two hosts live side by side, which would show an index shared across runtimes.
        using var a = new EnemyScene();
        using var b = new EnemyScene();
        Assert.Same(TargetDirectory.Of(a.Runtime), TargetDirectory.Of(a.Runtime));
        Assert.NotSame(TargetDirectory.Of(a.Runtime), TargetDirectory.Of(b.Runtime));

        var before = TargetDirectory.Of(a.Runtime);
        // The scene can be empty, because the load itself must replace the directory.
        a.Runtime.Scenes.Register("Empty", static _ => { });
        a.Runtime.Scenes.LoadNow("Empty");
        Assert.NotSame(before, TargetDirectory.Of(a.Runtime));
    }
}
