/*
 * Checks that each runtime keeps its own services and that EngineRuntime.Current follows the
 * thread and the runtime at work on it. Each TestHost makes a runtime and Step runs its frames, so
 * the order in which hosts are made, stepped and disposed decides what Current must be. Counter
 * and Marks are plain services compared by identity, and Reader records Current from inside a
 * frame, where a test body cannot look.
 */
namespace Triform.Engine.Tests.Core;

/// <summary>The runtime's service registry and which runtime a thread's static names reach.</summary>
public sealed class RuntimeStateTests
{
    private sealed class Counter
    {
        public int Value;
    }

    private sealed class Marks
    {
        public readonly List<string> Seen = new();
    }

    private sealed class Reader : Component
    {
        public EngineRuntime? CurrentInUpdate;
        public EngineRuntime? CurrentAfterInner;
        public bool MakeInner;

        protected internal override void Update()
        {
            CurrentInUpdate = EngineRuntime.Current;
            if (!MakeInner) return;
            // A runtime made and stepped inside this frame must not take the thread from the one stepping.
            using var inner = new TestHost();
            Assert.Same(Runtime, EngineRuntime.Current);
            inner.Step();
            // Read while inner is still alive, since the using disposes it only when the method
            // ends. The test's own check after the frame covers what that disposal does to
            // Current.
            CurrentAfterInner = EngineRuntime.Current;
        }
    }

    [Fact]
    public void Services_MakeEachTypeOnce_KeepRuntimeOnesAcrossSceneLoads_AndDropSceneOnes()
    {
        using var t = new TestHost();
        var rt = t.Runtime;
        rt.Scenes.Register("A", static _ => { });
        // Counts the factory calls. The second GetOrAdd must return the stored object without
        // running its factory, so this stays 1.
        int made = 0;
        var counter = rt.Services.GetOrAdd(_ => { made++; return new Counter(); });
        counter.Value = 3;
        Assert.Same(counter, rt.Services.GetOrAdd(_ => { made++; return new Counter(); }));
        Assert.Equal(1, made);
        var marks = rt.Services.GetOrAdd(static _ => new Marks(), ServiceScope.Scene);
        Assert.True(rt.Services.TryGet<Marks>(out var found) && found == marks);

        rt.Scenes.LoadNow("A");

        Assert.Same(counter, rt.Services.Get<Counter>());
        Assert.Equal(3, rt.Services.Get<Counter>().Value);
        Assert.False(rt.Services.TryGet<Marks>(out _));
        // The old marks object is still held here, so a different reference proves that the scene
        // load dropped it and the factory ran again.
        Assert.NotSame(marks, rt.Services.GetOrAdd(static _ => new Marks(), ServiceScope.Scene));
        var replaced = rt.Services.Set(new Counter { Value = 9 });
        Assert.Same(replaced, rt.Services.Get<Counter>());
        Assert.True(rt.Services.Remove<Counter>());
        // Get does not make a missing service as GetOrAdd does; after Remove it throws.
        Assert.Throws<InvalidOperationException>(() => rt.Services.Get<Counter>());
    }

    [Fact]
    public void Services_OfTwoRuntimes_AreApart()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        a.Runtime.Services.GetOrAdd(static _ => new Counter()).Value = 1;
        // A counter shared by both runtimes would read 1 here; 0 means b made its own.
        Assert.Equal(0, b.Runtime.Services.GetOrAdd(static _ => new Counter()).Value);
    }

    [Fact]
    public void Current_IsTheRuntimeLastMadeOrStepped_UntilItIsDisposed()
    {
        // There is no using here because a is disposed in the middle of the test.
        var a = new TestHost();
        Assert.Same(a.Runtime, EngineRuntime.Current);
        using var b = new TestHost();
        Assert.Same(b.Runtime, EngineRuntime.Current);

        a.Step();
        Assert.Same(a.Runtime, EngineRuntime.Current);
        b.Runtime.MakeCurrent();
        Assert.Same(b.Runtime, EngineRuntime.Current);
        // a must be current when it is disposed, for the next check to mean something: Current
        // becomes null and does not fall back to b, which is still alive.
        a.Runtime.MakeCurrent();

        a.Dispose();
        Assert.Null(EngineRuntime.Current);
        var e = Assert.Throws<InvalidOperationException>(() => EngineRuntime.RequireCurrent());
        Assert.Contains("No engine runtime is current", e.Message);
        Assert.Throws<ObjectDisposedException>(() => a.Runtime.MakeCurrent());
    }

    [Fact]
    public void Current_DuringAFrame_IsTheSteppingRuntime_EvenWhenAnotherIsMadeAndSteppedInside()
    {
        using var a = new TestHost();
        var reader = a.Runtime.CreateObject("Reader").AddComponent<Reader>();
        reader.MakeInner = true;

        a.Step();

        Assert.Same(a.Runtime, reader.CurrentInUpdate);
        Assert.Same(a.Runtime, reader.CurrentAfterInner);
        Assert.Same(a.Runtime, EngineRuntime.Current);
    }

    [Fact]
    public void Current_OnEachThread_IsThatThreadsOwn()
    {
        using var here = new TestHost();
        EngineRuntime? seenThere = null, madeThere = null;
        var thread = new Thread(() =>
        {
            seenThere = EngineRuntime.Current;
            using var there = new TestHost();
            there.Step();
            madeThere = EngineRuntime.Current;
        });
        thread.Start();
        // Join ensures that both variables are set before they are read below. The asserts stay on
        // the test's thread, as an exception that escapes the other thread would end the process.
        thread.Join();

        Assert.Null(seenThere);
        Assert.NotNull(madeThere);
        Assert.NotSame(here.Runtime, madeThere);
        Assert.Same(here.Runtime, EngineRuntime.Current);
    }
}
