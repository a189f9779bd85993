/*
 * Compares lives of template copies that are destroyed and made again, with and without keeping
 * them for reuse. Build sets up a world with a trigger zone and a Blow template whose reuse limit
 * the test chooses; TwoLives takes one copy through creation, a change by Alter, destruction and a
 * second creation. Everything observable goes into text, through Describe and the shared Journal,
 * so two runs can be compared as strings. The remaining tests look at single rules: leftover
 * timers, copies that must not be kept, the limit, scene loads and Held references. Destruction
 * needs frames to finish, so a Step comes between Destroy and the next Instantiate.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Triform.Engine.Tests.Core;

/// <summary>
/// A template that keeps its destroyed copies hands them back from Instantiate; game code must not be able to tell
/// such a copy from a new one. Each scenario runs twice, once with copies kept and once without, and both runs must
/// look the same frame for frame.
/// </summary>
public sealed class TemplateReuseTests
{
    /// <summary>A blow's logic: fields the game changes, a reference into its own hierarchy, a timer and a sequence.</summary>
    private sealed class Blow : Component
    {
        public int hits = 1;
        public float power = 2.5f;
        public string label = "blow";
        public List<int> marks = new() { 1 };
        public int[] slots = [3, 4];
        /// <summary>
        /// Set by Build to the Shape on the template's own Tip child, so each copy should point at
        /// its own Tip.
        /// </summary>
        public Shape? tip;
        public GameObject? world;
        public Journal? log;
        public int rings;
        /// <summary>
        /// Private state counts too: a reused copy has to start again from zero, or the frame
        /// counts in ToString and in the destroy entry would give it away.
        /// </summary>
        private int _frames;

        /// <summary>
        /// Logs whether tip already leads into this object's own hierarchy when Awake runs, which
        /// shows that references are in place before any callback.
        /// </summary>
        protected internal override void Awake() => log?.Add($"{Name} awake tip={tip?.GameObject.Name ?? "none"} own={tip?.GameObject.Root == GameObject}");
        protected internal override void OnEnable() => log?.Add($"{Name} enable");
        protected internal override void Start()
        {
            log?.Add($"{Name} start hits={hits} power={power}");
            // Starts a one-second timer and a 1.5-second sequence in every life, so anything left
            // over from an earlier life would show as an extra ring or an extra journal entry.
            Invoke(nameof(Ring), 1f);
            StartSequence(Later());
        }

        protected internal override void Update() => _frames++;
        protected internal override void OnDisable() => log?.Add($"{Name} disable");
        protected internal override void OnDestroy() => log?.Add($"{Name} destroy after {_frames}");

        private void Ring() => rings++;

        private IEnumerator Later()
        {
            yield return Wait.ForSeconds(1.5);
            log?.Add($"{Name} sequence ends");
        }

        /// <summary>
        /// Describes tip as none, own or foreign rather than by identity, because the runs with and
        /// without reuse hold different objects and still have to give equal text.
        /// </summary>
        public override string ToString() =>
            $"hits={hits} power={power} label={label} marks=[{string.Join(",", marks)}] slots=[{string.Join(",", slots)}] " +
            $"tip={(tip is null ? "none" : tip.GameObject.Root == GameObject ? "own" : "foreign")} world={world?.Name} rings={rings} frames={_frames} enabled={Enabled}";
    }

    /// <summary>What a trigger volume heard.</summary>
    private sealed class Listener : Component
    {
        public Journal? log;

        protected internal override void OnTriggerEnter(Collider other) => log?.Add($"{Name} enter {other.Name}");
        protected internal override void OnTriggerExit(Collider other) => log?.Add($"{Name} exit {other.Name}");
    }

    /// <summary>Shared by every copy: the copier copies lists, but keeps references to other things.</summary>
    private sealed class Journal : List<string>;

    private sealed class World
    {
        public required TestHost Host;
        public required GameObject Template;
        public required Journal Log;
        public EngineRuntime Runtime => Host.Runtime;
    }

    /// <summary>
    /// Builds a new host for each call. A limit of 0 keeps no copies, so every Instantiate makes a
    /// new object; a higher limit allows reuse.
    /// </summary>
    private static World Build(int reuseLimit)
    {
        var host = new TestHost();
        var rt = host.Runtime;
        var log = new Journal();
        var world = rt.CreateObject("world");
        var zone = rt.CreateObject("zone");
        zone.Transform.Position = new Vector3(0, 0, 10);
        // The zone is centred at z = 10, well away from the origin: copies from Make start outside
        // it, while those TwoLives places at z = 10 start inside and set off its trigger.
        zone.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(4, 4, 4); });
        zone.AddComponent<Listener>(l => l.log = log);

        var t = rt.Templates.Create("Blow");
        t.ReuseLimit = reuseLimit;
        t.Tag = "Strike";
        t.AddComponent<Rigidbody>(rb => { rb.isKinematic = true; rb.useGravity = false; });
        t.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = Vector3.One; });
        var tipObject = t.CreateChild("Tip");
        tipObject.Transform.LocalPosition = new Vector3(0, 0, 1);
        var tip = tipObject.AddComponent<Shape>(s => s.color = Color.White);
        // Starts inactive, so a reused copy has to restore each child's own active state;
        // switching everything on would be wrong.
        tipObject.CreateChild("Spark").SetActive(false);
        t.AddComponent<Blow>(b => { b.tip = tip; b.world = world; b.log = log; });
        // The blow listens as well, so the journal records both sides of a contact and would also
        // show one heard twice.
        t.AddComponent<Listener>(l => l.log = log);
        return new World { Host = host, Template = t, Log = log };
    }

    private static GameObject Make(World w) => w.Runtime.Instantiate(w.Template, Vector3.Zero, Quaternion.Identity);

    /// <summary>Everything game code can see of a copy.</summary>
    private static string Describe(GameObject o)
    {
        var sb = new StringBuilder();
        // Walks the hierarchy depth first, indenting by level, so lost, added or reordered
        // children and components change the text. Numbers are formatted with the invariant
        // culture here.
        void Walk(GameObject g, int depth)
        {
            var t = g.Transform;
            sb.Append(CultureInfo.InvariantCulture, $"{new string(' ', depth)}{g.Name} tag={g.Tag} self={g.ActiveSelf} active={g.ActiveInHierarchy} destroyed={g.IsDestroyed} ")
              .Append(CultureInfo.InvariantCulture, $"at={t.LocalPosition} turn={t.LocalRotation} scale={t.LocalScale} parent={g.Parent?.Name} scene={g.Scene}\n");
            foreach (var c in g.Components)
            {
                string detail = c switch
                {
                    Blow b => b.ToString(),
                    Shape s => $"color={s.color}",
                    BoxCollider bc => $"size={bc.size} trigger={bc.isTrigger}",
                    _ => "",
                };
                sb.Append(CultureInfo.InvariantCulture, $"{new string(' ', depth)}  {c.GetType().Name} enabled={c.Enabled} {detail}\n");
            }
            foreach (var child in g.Children) Walk(child, depth + 1);
        }
        Walk(o, 0);
        return sb.ToString();
    }

    /// <summary>
    /// The kinds of change a first life can leave behind, each handled by a case in Alter; Nothing
    /// has no case and serves as the plain run.
    /// </summary>
    public enum Change { Nothing, Fields, Children, Components, WholeObject, Reparented, LostPieces, GainedPieces }

    private static void Alter(World w, GameObject copy, Change change)
    {
        var blow = copy.GetComponent<Blow>()!;
        switch (change)
        {
            case Change.Fields:
                blow.hits = 9;
                blow.power = -1f;
                blow.label = "spent";
                // The list and the array are changed in place, so restoring only the field
                // references would bring back the changed contents.
                blow.marks.Add(7);
                blow.slots[0] = 99;
                blow.tip = null;
                // Turns an outside reference inward; the next life has to point at the world
                // object again.
                blow.world = copy;
                break;
            case Change.Children:
                copy.Children[0].SetActive(false);
                // Tip goes off and its child Spark goes on, the reverse of how the template has
                // them.
                copy.Children[0].Children[0].SetActive(true);
                copy.Children[0].Transform.LocalPosition = new Vector3(5, 5, 5);
                copy.Children[0].Name = "Bent";
                copy.Children[0].Tag = "Broken";
                break;
            case Change.Components:
                blow.Enabled = false;
                copy.GetComponentInChildren<Shape>()!.color = new Color(1, 0, 0);
                copy.GetComponent<BoxCollider>()!.size = new Vector3(3, 3, 3);
                break;
            case Change.WholeObject:
                copy.SetActive(false);
                copy.Tag = "Gone";
                copy.Name = "Renamed";
                copy.Transform.LocalScale = new Vector3(2, 2, 2);
                // The mark for surviving scene loads belongs to this life only; Describe prints
                // each object's scene, so a mark that stayed could show there.
                w.Runtime.SurviveSceneLoad(copy);
                break;
            case Change.Reparented:
                copy.SetParent(w.Runtime.Find("world"));
                break;
            case Change.LostPieces:
                // Removes a child with everything below it and a component from the root. The copy
                // is still expected back as the same object, made whole again.
                w.Runtime.Destroy(copy.Children[0]);
                w.Runtime.Destroy(copy.GetComponent<Listener>());
                break;
            case Change.GainedPieces:
                copy.AddComponent<Listener>(l => l.log = w.Log);
                copy.CreateChild("Extra").AddComponent<Shape>();
                // Extra was added after Tip, so index 0 is still Tip and the new piece sits one
                // level further down.
                copy.Children[0].CreateChild("Deeper");
                break;
        }
    }

    /// <summary>Two lives of one blow: made in the zone, changed, destroyed, made again. Returns what was seen and both copies.</summary>
    private static (string Seen, GameObject First, GameObject Second) TwoLives(int reuseLimit, Change change)
    {
        var w = Build(reuseLimit);
        using var host = w.Host;
        var rt = w.Runtime;
        var seen = new StringBuilder();
        var first = rt.Instantiate(w.Template, new Vector3(0, 0, 10), Quaternion.Identity);
        // Lets the first life start and touch the zone before it is changed.
        w.Host.Step(3);
        Alter(w, first, change);
        w.Host.Step(2);
        rt.Destroy(first);
        // Gives the destruction time to finish, so that the copy has been put away, if it is kept,
        // before the next one is asked for.
        w.Host.Step(3);
        // A different place and a turn, so the pose has to come from these arguments and not from
        // the template or the first life.
        var second = rt.Instantiate(w.Template, new Vector3(0.5f, 0, 10), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
        // Taken before any frame runs, so the state straight after Instantiate is compared as
        // well.
        seen.Append(Describe(second));
        // Four times 30 frames is about two seconds at 60 frames a second, enough for the ring at
        // 1 s and the end of the sequence at 1.5 s to show.
        for (int i = 0; i < 4; i++)
        {
            w.Host.Step(30);
            seen.Append(Describe(second));
        }
        rt.Destroy(second);
        w.Host.Step(2);
        seen.AppendJoin('\n', w.Log);
        return (seen.ToString(), first, second);
    }

    [Theory]
    [InlineData(Change.Nothing)]
    [InlineData(Change.Fields)]
    [InlineData(Change.Children)]
    [InlineData(Change.Components)]
    [InlineData(Change.WholeObject)]
    [InlineData(Change.Reparented)]
    [InlineData(Change.LostPieces)]
    [InlineData(Change.GainedPieces)]
    public void Instantiate_AKeptCopyLooksNew_WhateverItsLastLifeChanged(Change change)
    {
        var fresh = TwoLives(0, change);
        var reused = TwoLives(4, change);

        // Proves that the two runs really differ in reuse. Without these two checks, equal text
        // could simply mean that both runs made new copies.
        Assert.NotSame(fresh.First, fresh.Second);
        Assert.Same(reused.First, reused.Second);
        Assert.Equal(fresh.Seen, reused.Seen);
        // The second life heard the zone again and ran its own timer and sequence, once.
        Assert.Contains("zone enter Blow (copy)", reused.Seen.Split('\n').Skip(1));
        // One start entry per life, both with the template's values, even when Fields set hits to
        // 9 and power to -1 in the first life.
        Assert.Equal(2, reused.Seen.Split('\n').Count(l => l == "Blow (copy) start hits=1 power=2.5"));
    }

    [Fact]
    public void Instantiate_TimersAndSequencesOfTheLastLife_DoNotReachTheNewOne()
    {
        var w = Build(4);
        using var host = w.Host;
        var rt = w.Runtime;
        var first = Make(w);
        w.Host.Step(30);
        rt.Destroy(first);
        w.Host.Step(2);
        var second = Make(w);
        Assert.Same(first, second);

        // The old timer was due at 1 s of the first life and the old sequence at 1.5 s.
        w.Host.Step(50);
        // At about 60 frames a second the old ring was due 28 frames into this wait, after 30 + 2
        // frames already gone. The new life's own ring needs about 60 frames, so 50 must leave the
        // count at 0.
        Assert.Equal(0, second.GetComponent<Blow>()!.rings);
        Assert.DoesNotContain("Blow (copy) sequence ends", w.Log);
        w.Host.Step(45);
        // After 95 frames the new life has passed both of its own marks, about 60 for the ring and
        // 90 for the sequence, so each shows exactly once.
        Assert.Equal(1, second.GetComponent<Blow>()!.rings);
        Assert.True(w.Log.Count(l => l == "Blow (copy) sequence ends") == 1, string.Join("\n", w.Log));
    }

    [Fact]
    public void Destroy_ADelayLeftFromTheLastLife_DoesNotEndTheNewOne()
    {
        var w = Build(4);
        using var host = w.Host;
        var rt = w.Runtime;
        var first = Make(w);
        // Leaves a one-second delay pending; the immediate Destroy two frames later ends this life
        // long before it runs out.
        rt.Destroy(first, 1f);
        w.Host.Step(2);
        rt.Destroy(first);
        w.Host.Step(2);

        var second = Make(w);
        Assert.Same(first, second);
        rt.Destroy(second, 0.5f);
        // Half a second is about 30 frames, so the copy is still there after 28 and gone after 31,
        // timed by the delay given in this life.
        w.Host.Step(28);
        Assert.False(second.IsDestroyed);
        w.Host.Step(3);
        Assert.True(second.IsDestroyed);
        w.Host.Step(2);
        // The second ending puts the object away again, so the third life gets it too.
        Assert.Same(second, Make(w));
    }

    [Fact]
    public void Instantiate_ACopyWithAPieceLivingOnElsewhere_IsNotKept_AndTheNextCopyIsWhole()
    {
        var w = Build(4);
        using var host = w.Host;
        var rt = w.Runtime;
        var first = Make(w);
        var tip = first.Children[0];
        // Tip now belongs to another object and outlives the blow. Keeping the blow would mean
        // either pulling Tip back from its new parent or returning a copy without it, so it is not
        // kept. A piece that was destroyed, as in LostPieces, does not prevent keeping.
        tip.SetParent(rt.Find("world"));
        rt.Destroy(first);
        w.Host.Step(2);
        Assert.Equal(0, rt.KeptCount(w.Template));

        var second = Make(w);
        Assert.NotSame(first, second);
        Assert.False(tip.IsDestroyed);
        Assert.Same(rt.Find("world"), tip.Parent);
        Assert.Equal("Tip", second.Children.Single().Name);
        Assert.Same(second.Children[0].GetComponent<Shape>(), second.GetComponent<Blow>()!.tip);
    }

    [Fact]
    public void Instantiate_AfterTheTemplateChanged_MakesANewCopyFromTheTemplateAsItIsNow()
    {
        var w = Build(4);
        using var host = w.Host;
        var rt = w.Runtime;
        var first = Make(w);
        rt.Destroy(first);
        w.Host.Step(2);
        // The kept copy was made before Handle existed, so it no longer matches the template and
        // must not be handed out.
        w.Template.CreateChild("Handle");

        var second = Make(w);
        Assert.NotSame(first, second);
        Assert.Equal(["Tip", "Handle"], second.Children.Select(c => c.Name));
    }

    [Fact]
    public void Instantiate_ACopyThatWentWithTheObjectItWasMadeUnder_IsKeptAndComesBackUnderTheNewOne()
    {
        var w = Build(4);
        using var host = w.Host;
        var rt = w.Runtime;
        var oldHolder = rt.CreateObject("old holder");
        var first = rt.Instantiate(w.Template, Vector3.Zero, Quaternion.Identity, oldHolder);
        w.Host.Step(2);
        // The copy is destroyed along with its parent, not by a call of its own, and is still kept
        // for reuse.
        rt.Destroy(oldHolder);
        w.Host.Step(2);

        var newHolder = rt.CreateObject("new holder");
        var second = rt.Instantiate(w.Template, new Vector3(3, 0, 0), Quaternion.Identity, newHolder);
        Assert.Same(first, second);
        Assert.Same(newHolder, second.Parent);
        // The old parent must let go of the copy, or the same object would be listed under two
        // parents.
        Assert.Empty(oldHolder.Children);
        Assert.Equal([second], newHolder.Children);
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal(new Vector3(3, 0, 0), second.Transform.Position);
    }

    [Fact]
    public void Instantiate_KeepsNoMoreThanTheLimit_AndASceneLoadDropsThem()
    {
        var w = Build(2);
        using var host = w.Host;
        var rt = w.Runtime;
        rt.Scenes.Register("Next", _ => { });
        // ToList makes the five copies now and once; a lazy sequence would make new ones every
        // time it was walked.
        var copies = Enumerable.Range(0, 5).Select(_ => Make(w)).ToList();
        w.Host.Step(1);
        foreach (var c in copies) rt.Destroy(c);
        w.Host.Step(2);
        // Five were destroyed but only two fit within the limit; the others are gone for good.
        Assert.Equal(2, rt.KeptCount(w.Template));

        var again = Make(w);
        Assert.Contains(again, copies);
        // Puts the reused copy back, so there are kept copies for the scene load to drop.
        rt.Destroy(again);
        w.Host.Step(2);
        rt.Scenes.LoadNow("Next");
        Assert.Equal(0, rt.KeptCount(w.Template));
        Assert.DoesNotContain(Make(w), copies);
    }

    [Fact]
    public void Held_LetsGoWhenTheCopyIsDestroyed_AndStaysEmptyWhenTheSameObjectComesBack()
    {
        var w = Build(2);
        using var host = w.Host;
        var first = Make(w);
        var blow = first.GetComponent<Blow>()!;
        // A Held remembers one life of an object, not just the object, which matters because reuse
        // brings the same instance back.
        var heldObject = new Held<GameObject>(first);
        var heldBlow = new Held<Blow>(blow);
        w.Host.Step(1);
        Assert.Same(first, heldObject.Value);
        Assert.Same(blow, heldBlow.Value);
        Assert.True(heldObject.Holds(first));

        w.Runtime.Destroy(first);
        w.Host.Step(2);
        Assert.Null(heldObject.Value);
        // The component's hold empties when the object that owns it is destroyed, though only the
        // object was passed to Destroy.
        Assert.Null(heldBlow.Value);
        var second = Make(w);

        // The very object, in a new life: the old holds stay empty, a new hold takes it.
        Assert.Same(first, second);
        Assert.Same(blow, second.GetComponent<Blow>());
        Assert.Null(heldObject.Value);
        Assert.Null(heldBlow.Value);
        Assert.False(heldObject.Holds(second));
        Assert.Same(second, new Held<GameObject>(second).Value);
        // Both were made from the same instance but in different lives, so they do not compare
        // equal.
        Assert.NotEqual(heldObject, new Held<GameObject>(second));
        Assert.Null(new Held<GameObject>(null).Value);
    }
}
