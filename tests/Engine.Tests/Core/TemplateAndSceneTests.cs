/*
 * Checks how the engine copies templates, changes scenes, searches for objects, delivers messages
 * by name and computes world poses. The copying tests share BuildTemplate, whose Holder components
 * carry references into and out of the template, so a copy can be checked for pointing at its own
 * parts. Each test builds its own host and runtime, so no objects or log lines pass between tests.
 * Work that waits for the end of a frame, such as a requested scene load, is seen only after Step.
 */
using System.Numerics;

namespace Triform.Engine.Tests.Core;

public sealed class TemplateAndSceneTests
{
    [Serializable]
    public sealed class Stats
    {
        public int Health = 10;
    }

    /// <summary>
    /// Carries one field for each kind of value the copier has to treat differently: references
    /// inside and outside the hierarchy, a component and a transform, plain numbers, an array, a
    /// list, a serializable record and a signal.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? Inside;
        public Holder? Sibling;
        public GameObject? Outside;
        public Transform? Point;
        public int Number;
        public int[] Numbers = [1, 2];
        public List<GameObject> Parts = new();
        public Stats Record = new();
        public Signal Pressed = new();
        public int Presses;
        public bool Woke;
        public string SeenAtWake = "";

        public void Press() => Presses++;

        protected internal override void Awake()
        {
            Woke = true;
            // Records what Awake could already see. A copy whose fields were filled in only after
            // Awake would leave "(none)" here.
            SeenAtWake = Inside?.Name ?? "(none)";
        }
    }

    /// <summary>
    /// Builds Enemy with the children Head and Hand, plus an object outside the template. The
    /// root's Holder points at both sides, so a copy must swap the inner references for its own
    /// parts and leave the outer ones alone.
    /// </summary>
    private static (GameObject Template, GameObject Outside) BuildTemplate(EngineRuntime rt)
    {
        var outside = rt.CreateObject("world");
        var template = rt.Templates.Create("Enemy");
        template.Tag = "Enemy";
        var head = template.CreateChild("Head");
        var hand = template.CreateChild("Hand");
        var a = template.AddComponent<Holder>();
        var b = head.AddComponent<Holder>();
        a.Inside = head;
        a.Sibling = b;
        a.Outside = outside;
        a.Point = hand.Transform;
        a.Number = 7;
        a.Parts.Add(head);
        // The list mixes an inner and an outer reference, so the choice between remapping and
        // keeping has to be made for each element.
        a.Parts.Add(outside);
        // The handler is bound to the template's own Holder; a copy has to bind it to itself, or
        // its signal would count presses on the template.
        a.Pressed.Add(a.Press);
        hand.Transform.LocalPosition = new Vector3(1, 0, 0);
        return (template, outside);
    }

    [Fact]
    public void Instantiate_CopiesTheWholeHierarchy_NamedAfterTheTemplate()
    {
        using var t = new TestHost();
        var (template, _) = BuildTemplate(t.Runtime);
        var copy = t.Runtime.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Equal("Enemy (copy)", copy.Name);
        Assert.Equal("Enemy", copy.Tag);
        Assert.Equal(["Head", "Hand"], copy.Children.Select(c => c.Name));
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
        // The position passed in places the root, and Hand keeps its local offset: (5, 0, 0) + (1,
        // 0, 0) = (6, 0, 0).
        Assert.Equal(new Vector3(6, 0, 0), copy.FindChild("Hand")!.Transform.Position);
        // The template carries the same tag but is not active, so the search passes over it and
        // finds the copy.
        Assert.Same(copy, t.Runtime.FindWithTag("Enemy"));
    }

    [Fact]
    public void Instantiate_RemapsInsideReferences_KeepsOutsideOnes_BeforeCreationRuns()
    {
        using var t = new TestHost();
        var (template, outside) = BuildTemplate(t.Runtime);
        var copy = t.Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        Assert.Same(copy.FindChild("Head"), h.Inside);
        Assert.Same(copy.FindChild("Head")!.GetComponent<Holder>(), h.Sibling);
        Assert.Same(copy.FindChild("Hand")!.Transform, h.Point);
        Assert.Same(outside, h.Outside);
        Assert.Same(copy.FindChild("Head"), h.Parts[0]);
        Assert.Same(outside, h.Parts[1]);
        Assert.True(h.Woke);
        Assert.Equal("Head", h.SeenAtWake);
    }

    [Fact]
    public void Instantiate_CopyHasIndependentValues_AndRebindsSignals()
    {
        using var t = new TestHost();
        var (template, _) = BuildTemplate(t.Runtime);
        var first = t.Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Holder>()!;
        var second = t.Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Holder>()!;
        // Writes into the array, the list and the record change them in place, so an instance
        // shared with the second copy or the template would show in the checks below.
        first.Number = 99;
        first.Numbers[0] = 42;
        first.Parts.Clear();
        first.Record.Health = 1;
        Assert.Equal(7, second.Number);
        Assert.Equal(1, second.Numbers[0]);
        Assert.Equal(2, second.Parts.Count);
        Assert.Equal(10, second.Record.Health);
        Assert.Equal(10, template.GetComponent<Holder>()!.Record.Health);

        first.Pressed.Invoke();
        Assert.Equal(1, first.Presses);
        Assert.Equal(0, second.Presses);
        Assert.Equal(0, template.GetComponent<Holder>()!.Presses);
    }

    /// <summary>
    /// Both lists have room for 32 but hold 0 and 3 items, so capacity can be told apart from
    /// content.
    /// </summary>
    private sealed class Roomy : Component
    {
        public List<int> Empty = new(32);
        public List<int> Half = new(32) { 1, 2, 3 };
    }

    [Fact]
    public void Instantiate_CopysListsKeepTheRoomTheTemplatesHad_SoFillingThemGrowsNothing()
    {
        using var t = new TestHost();
        var template = t.Runtime.Templates.Create("Roomy");
        template.AddComponent<Roomy>();
        var copy = t.Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Roomy>()!;
        Assert.True(copy.Empty.Capacity >= 32, $"the empty list came with room for {copy.Empty.Capacity}");
        Assert.Equal([1, 2, 3], copy.Half);
        Assert.NotSame(template.GetComponent<Roomy>()!.Half, copy.Half);
        var (empty, half) = (copy.Empty.Capacity, copy.Half.Capacity);
        // Twenty more items make 20 and 23, both within 32. A list copied with room only for its
        // present items would have to grow here.
        for (int i = 0; i < 20; i++)
        {
            copy.Empty.Add(i);
            copy.Half.Add(i);
        }
        // Filled within the room it came with: neither list had to grow (grow in play, and a quiet frame makes garbage).
        Assert.Equal((empty, half), (copy.Empty.Capacity, copy.Half.Capacity));
    }

    [Fact]
    public void Templates_MissingName_LogsAnErrorNamingIt()
    {
        using var t = new TestHost();
        Assert.Null(t.Runtime.Templates.Get("Ghost"));
        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Missing template 'Ghost'");
    }

    private sealed class Keeper : Component
    {
        public GameObject? Remembered;
        public int Destroyed;
        protected internal override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void SceneChange_HappensAtTheEndOfTheFrame_KeepingSurvivorsAndTheirReferences()
    {
        using var t = new TestHost();
        var rt = t.Runtime;
        // The scene builders run later, inside a load, so they hand their objects to the test
        // through these captured variables.
        GameObject? survivorChild = null;
        Keeper? keeper = null;
        Keeper? local = null;
        rt.Scenes.Register("First", r =>
        {
            var survivor = r.CreateObject("Manager");
            survivorChild = survivor.CreateChild("Part");
            keeper = survivor.AddComponent<Keeper>();
            keeper.Remembered = survivorChild;
            // Only the root is marked; its child Part survives along with it.
            r.SurviveSceneLoad(survivor);
            local = r.CreateObject("Level").AddComponent<Keeper>();
        });
        rt.Scenes.Register("Second", r => r.CreateObject("Menu"));
        rt.Scenes.LoadNow("First");
        Assert.Equal("First", rt.Scenes.ActiveSceneName);

        // Load accepts the request and returns true, but First stays active and Level can still be
        // found until Step finishes the frame. LoadNow, used above, switches at once.
        Assert.True(rt.Scenes.Load("Second"));
        Assert.Equal("First", rt.Scenes.ActiveSceneName);
        Assert.NotNull(rt.Find("Level"));
        t.Step();

        Assert.Equal("Second", rt.Scenes.ActiveSceneName);
        Assert.Null(rt.Find("Level"));
        Assert.Equal(1, local!.Destroyed);
        Assert.NotNull(rt.Find("Menu"));
        Assert.Same(keeper!.GameObject, rt.Find("Manager"));
        // The reference must still lead to the very same living child, not to a rebuilt one.
        Assert.Same(survivorChild, keeper.Remembered);
        Assert.False(survivorChild!.IsDestroyed);
        Assert.Equal(0, keeper.Destroyed);
    }

    [Fact]
    public void SceneLoad_UnknownName_LogsAndChangesNothing()
    {
        using var t = new TestHost();
        t.Runtime.Scenes.Register("Only", r => r.CreateObject("thing"));
        t.Runtime.Scenes.LoadNow("Only");
        Assert.False(t.Runtime.Scenes.Load("Nowhere"));
        // A frame passes before the checks, so a load wrongly queued by the refused call would
        // have had its chance to run.
        t.Step();
        Assert.Equal("Only", t.Runtime.Scenes.ActiveSceneName);
        Assert.NotNull(t.Runtime.Find("thing"));
        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Unknown scene 'Nowhere'");
    }

    [Fact]
    public void Searches_SeeOnlyActiveObjects_InCreationOrder()
    {
        using var t = new TestHost();
        var rt = t.Runtime;
        var a = rt.CreateObject("a"); a.Tag = "Enemy";
        var b = rt.CreateObject("b"); b.Tag = "Enemy";
        // Tags are compared with case, so "enemy" is left out of the results for "Enemy".
        var c = rt.CreateObject("c"); c.Tag = "enemy";
        var hidden = rt.CreateObject("hidden"); hidden.Tag = "Enemy"; hidden.SetActive(false);
        b.AddComponent<Keeper>();
        Assert.Same(a, rt.FindWithTag("Enemy"));
        Assert.Equal([a, b], rt.FindAllWithTag("Enemy"));
        Assert.Null(rt.Find("hidden"));
        Assert.Same(b, rt.FindObjectOfType<Keeper>()!.GameObject);
        // With a inactive, the first match in creation order becomes b.
        a.SetActive(false);
        Assert.Same(b, rt.FindWithTag("Enemy"));
    }

    private sealed class Listener : Component
    {
        public List<string> Heard = new();
        /// <summary>
        /// Private, so it can be reached from outside only by its name, through SendMessage.
        /// </summary>
        private void Flinch() => Heard.Add("flinch");
        public void Hit(int amount) => Heard.Add($"hit {amount}");
    }

    [Fact]
    public void Message_ReachesPrivateAndArgumentOperations_OnActiveObjectsOnly()
    {
        using var t = new TestHost();
        var o = t.Runtime.CreateObject("enemy");
        var l = o.AddComponent<Listener>();
        l.Enabled = false; // disabled components still hear messages
        o.SendMessage("Flinch");
        o.SendMessage("Hit", 5);
        Assert.Equal(["flinch", "hit 5"], l.Heard);

        o.SetActive(false);
        o.SendMessage("Flinch");
        Assert.Equal(2, l.Heard.Count);
    }

    [Fact]
    public void Message_WithoutReceiver_IsSilentUnlessOneIsRequired()
    {
        using var t = new TestHost();
        var o = t.Runtime.CreateObject("thing");
        // No component has this operation. By default the call does nothing; with requireReceiver
        // the same call logs an error that names the message.
        o.SendMessage("DestroySelf");
        Assert.DoesNotContain(t.Host.Log.Lines, l => l.Level == LogLevel.Error);
        o.SendMessage("DestroySelf", requireReceiver: true);
        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'DestroySelf'"));
    }

    [Fact]
    public void Transform_WorldValuesFollowTheParent_AndReparentingKeepsTheWorldPose()
    {
        using var t = new TestHost();
        var parent = t.Runtime.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = parent.CreateChild("child");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        var world = child.Transform.Position;
        // A turn of 90 degrees about Y carries the local +Z axis onto world +X, so the child's (0,
        // 0, 1) lands at 10 + 1 = 11 on X and 0 on Z. The comparisons are rounded because the
        // rotation leaves small float errors.
        Assert.Equal(11f, world.X, 4);
        Assert.Equal(0f, world.Z, 4);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 3);

        // Detaching makes the child a root and has to rewrite its local values, so that its world
        // position and turn stay as they were.
        child.SetParent(null);
        Assert.Equal(world.X, child.Transform.Position.X, 4);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 3);
        Assert.Contains(child, t.Runtime.Roots);
    }
}
