/*
 * Checks how ClipAnimation moves clip times and weights frame by frame, and which clip ends up on
 * top. Each test makes its own TempHost, gets a component, usually from Body, starts clips and
 * steps the host by frames of 1/60 second. It then reads the clip states through the indexer. The
 * expected numbers follow from the clip lengths in Body and the frame count, so changing a length
 * or the frame time shifts many of them.
 */
namespace Triform.Engine.Tests.World;

public class ClipAnimationTests
{
    /// <summary>
    /// Wide enough for the rounding of many added frame times, yet far below one frame (about
    /// 0.0167 s), so being a frame off still fails.
    /// </summary>
    private const float Tol = 1e-3f;

    /// <summary>
    /// Adds the component to the given object, or to a new "Robot" when there is none; tests that
    /// need child objects or a template pass their own. Only punch ends by itself, after 0.5 s or
    /// 30 frames, which the queue tests count on.
    /// </summary>
    private static ClipAnimation Body(TempHost h, GameObject? on = null)
    {
        var anim = (on ?? h.Create("Robot")).AddComponent<ClipAnimation>();
        anim.AddClip("idle", 2f, WrapMode.Loop);
        anim.AddClip("walk", 1f, WrapMode.Loop);
        anim.AddClip("run", 0.6f, WrapMode.Loop);
        anim.AddClip("punch", 0.5f, WrapMode.Once);
        return anim;
    }

    // ---- play and stop

    [Fact]
    public void Play_StopsOthersOfItsLayer_AndLeavesOtherLayersPlaying()
    {
        using var h = new TempHost();
        var anim = Body(h);
        // Punch alone leaves the layer the other clips share, so playing walk below stops idle but
        // not punch.
        anim["punch"]!.layer = 1;
        anim.Play("idle");
        anim.Play("punch");
        anim.Play("walk");

        Assert.True(anim.IsPlaying("walk"));
        Assert.False(anim.IsPlaying("idle"));
        Assert.True(anim.IsPlaying("punch"));
        Assert.Equal(0f, anim["idle"]!.weight);

        // StopAll reaches across layers, so punch stops now although run is not on its layer.
        anim.Play("run", PlayMode.StopAll);
        Assert.False(anim.IsPlaying("punch"));
        Assert.False(anim.IsPlaying("walk"));
    }

    [Fact]
    public void Play_KeepsTheTimeOfAPlayingClip_AndStartsAStoppedOneFromZero()
    {
        using var h = new TempHost();
        var anim = Body(h);
        anim.Play("walk"); // between frames: the next frame is the first to move it
        h.Step(30);
        Assert.Equal(0.5f, anim["walk"]!.time, Tol);

        // Playing a clip that is already running must not rewind it; only the Stop below puts its
        // time back to zero.
        anim.Play("walk");
        Assert.Equal(0.5f, anim["walk"]!.time, Tol);

        anim.Stop();
        Assert.False(anim.AnyPlaying);
        Assert.Equal(0f, anim["walk"]!.time);
        anim.Play("walk");
        Assert.Equal(0f, anim["walk"]!.time);
        h.Step();
        Assert.Equal(1 / 60f, anim["walk"]!.time, Tol);
    }

    [Fact]
    public void Play_UnknownClip_IsLoggedAndChangesNothing()
    {
        using var h = new TempHost();
        var anim = Body(h);
        anim.Play("idle");
        Assert.False(anim.Play("fly"));
        Assert.False(anim.CrossFade("fly", 0.2f));
        Assert.Null(anim.PlayQueued("fly"));
        Assert.True(anim.IsPlaying("idle"));
        // Each of the three refused calls logs one error naming the clip, and idle plays on
        // through all of them.
        Assert.Equal(3, h.ErrorsContaining("'fly'"));
        Assert.Null(anim["fly"]);
    }

    [Fact]
    public void PlayAutomatically_StartsTheDefaultClipOnTheFirstFrame()
    {
        using var h = new TempHost();
        // The default clip is named before any clip exists. That works because the name is not
        // needed until the first frame, by which time AddClip has run.
        var anim = h.Create("Robot").AddComponent<ClipAnimation>(a => a.clip = "idle");
        anim.AddClip("idle", 1f, WrapMode.Loop);
        h.Step();
        Assert.True(anim.IsPlaying("idle"));
    }

    // ---- wrap modes and speed

    [Theory]
    [InlineData(WrapMode.Once, false, 0f)]
    [InlineData(WrapMode.Default, false, 0f)]
    [InlineData(WrapMode.ClampForever, true, 1f)]
    [InlineData(WrapMode.Loop, true, 0.25f)]
    [InlineData(WrapMode.PingPong, true, 0.75f)]
    public void WrapMode_DecidesWhatHappensAtTheEnd(WrapMode mode, bool stillPlaying, float wrappedTime)
    {
        using var h = new TempHost();
        var anim = h.Create("Robot").AddComponent<ClipAnimation>();
        anim.AddClip("swing", 1f, mode);
        anim.Play("swing");
        h.Step(75); // 1.25 s

        Assert.Equal(stillPlaying, anim.IsPlaying("swing"));
        // At 1.25 s into a 1 s clip, Loop is 0.25 into its second round and PingPong is on its way
        // back at 2 - 1.25 = 0.75. ClampForever holds the end at 1, while Once and Default have
        // stopped and read 0.
        Assert.Equal(wrappedTime, anim["swing"]!.WrappedTime, Tol);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 0.25f)]
    public void StateSpeed_ScalesItsTime(float speed, float expected)
    {
        using var h = new TempHost();
        var anim = Body(h);
        anim["idle"]!.speed = speed;
        anim.Play("idle");
        h.Step(30);
        Assert.Equal(expected, anim["idle"]!.time, Tol);
        // Idle lasts 2 s, so normalized time is half the time: at speed 2, 30 frames give 1 s and
        // 0.5.
        Assert.Equal(expected / 2f, anim["idle"]!.normalizedTime, Tol);
    }

    [Fact]
    public void DisabledAnimation_HoldsTimesAndFades()
    {
        using var h = new TempHost();
        var anim = Body(h);
        anim.Play("walk");
        h.Step(10);
        anim.CrossFade("run", 0.5f);
        // Disabled right after the fade began, so run is still at weight 0. The 30 frames that
        // follow would have completed the 0.5 s fade had it been running.
        anim.Enabled = false;
        h.Step(30);
        Assert.Equal(0f, anim["run"]!.weight);
        Assert.Equal(10 / 60f, anim["walk"]!.time, Tol);
    }

    // ---- cross-fades

    [Theory]
    [InlineData(0, 0f, 1f, true)]
    [InlineData(10, 1f / 3f, 2f / 3f, true)]
    [InlineData(15, 0.5f, 0.5f, true)]
    [InlineData(30, 1f, 0f, false)]
    public void CrossFade_MovesWeightsLinearlyOverTheFade(int frames, float runWeight, float walkWeight, bool walkPlaying)
    {
        using var h = new TempHost();
        var anim = Body(h);
        anim.Play("walk");
        h.Step(5);

        anim.CrossFade("run", 0.5f);
        // The fade takes 30 frames, so 10 of them move a third of the weight. The row with 0
        // frames reads what CrossFade itself leaves: run already playing, but at weight 0. At 30
        // frames walk has reached 0 and is stopped, not just silent.
        h.Step(frames);

        Assert.Equal(runWeight, anim["run"]!.weight, Tol);
        Assert.Equal(walkWeight, anim["walk"]!.weight, Tol);
        Assert.Equal(walkPlaying, anim.IsPlaying("walk"));
        Assert.True(anim.IsPlaying("run"));
    }

    [Fact]
    public void CrossFade_BackBeforeTheEnd_FadesFromTheWeightReached()
    {
        using var h = new TempHost();
        var anim = Body(h);
        anim.Play("walk");
        h.Step();
        anim.CrossFade("run", 0.5f);
        h.Step(15); // run 0.5, walk 0.5

        anim.CrossFade("walk", 0.5f);
        h.Step(15);
        // Half of the new fade takes walk from 0.5 halfway to 1, which is 0.75, and run from 0.5
        // down to 0.25. A fade that started over from 0 would give 0.5 for walk.
        Assert.Equal(0.75f, anim["walk"]!.weight, Tol);
        Assert.Equal(0.25f, anim["run"]!.weight, Tol);
        // 31 frames have passed since walk began, about 0.52 s; a rewind at the second fade would
        // leave only 0.25 s.
        Assert.True(anim["walk"]!.time > 0.4f); // it never stopped, so it was not rewound
    }

    [Fact]
    public void CrossFade_ShowsTheHeavierStateOnTop()
    {
        using var h = new TempHost();
        var anim = Body(h);
        anim.Play("walk");
        h.Step();
        anim.CrossFade("run", 0.5f);
        h.Step(10);
        // Both clips share a layer, so weight alone decides: after 10 frames walk leads by 2/3 to
        // 1/3, and after 20 the shares are swapped.
        Assert.Equal("walk", anim.TopState!.name);
        h.Step(10);
        Assert.Equal("run", anim.TopState!.name);
    }

    // ---- queue

    [Fact]
    public void PlayQueued_CompleteOthers_StartsWhenTheLayerHasFinished()
    {
        using var h = new TempHost();
        var anim = Body(h);
        anim["idle"]!.layer = 1; // another layer does not hold the queue up
        anim.Play("idle");
        anim.Play("punch");
        h.Step();
        var queued = anim.PlayQueued("walk", QueueMode.CompleteOthers);
        // The state comes back at once so that a caller can adjust it, although it does not play
        // yet.
        Assert.Same(anim["walk"], queued);
        Assert.False(anim.IsPlaying("walk"));

        // With the frame before the queueing this makes 29, one short of the end of punch.
        h.Step(28);
        Assert.True(anim.IsPlaying("punch"));
        Assert.False(anim.IsPlaying("walk"));
        h.Step(1); // punch ends at 0.5 s
        Assert.False(anim.IsPlaying("punch"));
        Assert.True(anim.IsPlaying("walk"));
        // The queued clip starts on the frame in which punch ends but gets none of that frame's
        // time.
        Assert.Equal(0f, anim["walk"]!.time);
        Assert.True(anim.IsPlaying("idle"));
    }

    [Fact]
    public void PlayQueued_PlayNow_StartsAtOnceFromTheBeginning()
    {
        using var h = new TempHost();
        var anim = Body(h);
        anim.Play("walk");
        anim.Play("punch");
        h.Step(12);
        Assert.Equal(0.2f, anim["punch"]!.time, Tol);

        // Unlike Play, which keeps the time of a running clip, PlayNow rewinds it even though it
        // is the same clip.
        anim.PlayQueued("punch", QueueMode.PlayNow);
        Assert.Equal(0f, anim["punch"]!.time);
        Assert.Equal(1f, anim["punch"]!.weight);
        Assert.True(anim.IsPlaying("punch"));
    }

    [Fact]
    public void PlayQueued_SeveralClips_PlayInTurn()
    {
        using var h = new TempHost();
        var anim = Body(h);
        anim.AddClip("kick", 0.25f, WrapMode.Once);
        anim.Play("punch");
        anim.PlayQueued("kick");
        // Idle goes last because it loops: a clip queued behind it on the same layer would wait
        // for an end that never comes.
        anim.PlayQueued("idle");
        h.Step(31); // punch ends at frame 30, kick starts there
        Assert.True(anim.IsPlaying("kick"));
        Assert.False(anim.IsPlaying("idle"));
        // Kick lasts 15 frames from frame 30, so it ends at frame 45; this step goes to 46.
        h.Step(15);
        Assert.True(anim.IsPlaying("idle"));
    }

    // ---- layers and mixing

    [Theory]
    [InlineData(1f, "punch", 1f, 0f)]
    [InlineData(0.25f, "walk", 0.25f, 0.75f)]
    public void HigherLayer_TakesItsWeightFirst(float upperWeight, string top, float upperEffective, float lowerEffective)
    {
        using var h = new TempHost();
        var anim = Body(h);
        var punch = anim["punch"]!;
        punch.layer = 2;
        // Punch would otherwise stop at its end; clamping keeps it playing, so its weight goes on
        // counting.
        punch.wrapMode = WrapMode.ClampForever;
        anim.Play("walk");
        anim.Play("punch");
        punch.weight = upperWeight;
        h.Step();

        Assert.Equal(top, anim.TopState!.name);
        Assert.Equal(upperEffective, punch.EffectiveWeight, Tol);
        // The lower layer gets what the upper one leaves: 1 - 0.25 = 0.75, or nothing under a full
        // weight. In the second row walk is therefore on top despite its lower layer.
        Assert.Equal(lowerEffective, anim["walk"]!.EffectiveWeight, Tol);
    }

    [Fact]
    public void MixingTransform_LimitsAStateToItsPartOfTheBody()
    {
        using var h = new TempHost();
        var root = h.Create("Robot");
        var spine = h.Create("Spine", root);
        var arm = h.Create("Arm", spine);
        var leg = h.Create("Leg", root);
        var anim = Body(h, root);
        var punch = anim["punch"]!;
        punch.layer = 1;
        punch.wrapMode = WrapMode.ClampForever;
        // Arm hangs under spine and leg directly under the root, so punch is meant to reach the
        // first two and leave the leg to run.
        punch.AddMixingTransform(spine.Transform);
        anim.Play("run");
        anim.Play("punch");
        h.Step();

        Assert.Equal(new MixingTransform(spine.Transform, true), Assert.Single(punch.MixingTransforms));
        // For the body as a whole run stays on top, although punch has the higher layer and full
        // weight, because punch covers only a part.
        Assert.Equal("run", anim.TopState!.name);
        Assert.Equal("punch", anim.TopStateFor(arm.Transform)!.name);
        Assert.Equal("punch", anim.TopStateFor(spine.Transform)!.name);
        Assert.Equal("run", anim.TopStateFor(leg.Transform)!.name);
        Assert.Equal(1f, anim["run"]!.EffectiveWeight, Tol);
        // Both weights are full: a state limited to a part takes nothing from the layer below
        // outside that part.
        Assert.Equal(1f, punch.EffectiveWeight, Tol);
    }

    [Fact]
    public void MixingTransform_NotRecursive_LeavesChildrenToTheLayersBelow()
    {
        using var h = new TempHost();
        var root = h.Create("Robot");
        var spine = h.Create("Spine", root);
        var arm = h.Create("Arm", spine);
        var anim = Body(h, root);
        anim["punch"]!.layer = 1;
        anim["punch"]!.AddMixingTransform(spine.Transform, recursive: false);
        anim.Play("run");
        anim.Play("punch");

        // Without recursion punch holds only the spine itself, so the arm below it falls back to
        // run.
        Assert.Equal("punch", anim.TopStateFor(spine.Transform)!.name);
        Assert.Equal("run", anim.TopStateFor(arm.Transform)!.name);
    }

    [Fact]
    public void TemplateCopy_PointsMixingTransformsIntoItself_AndPlaysOnItsOwn()
    {
        using var h = new TempHost();
        var template = h.Runtime.Templates.Create("Robot");
        var spine = template.CreateChild("Spine");
        var anim = Body(h, template);
        anim["punch"]!.AddMixingTransform(spine.Transform);

        var copy = h.Runtime.Instantiate(template);
        var copyAnim = copy.GetComponent<ClipAnimation>()!;
        copyAnim.Play("punch");

        // The reference must be turned from the template's spine to the copy's own. Left as it
        // was, punch in the copy would be limited to an object outside the copy.
        Assert.Same(copy.FindChild("Spine")!.Transform, copyAnim["punch"]!.MixingTransforms[0].Transform);
        // States are made anew for the copy, so playing punch there leaves the template's punch
        // stopped.
        Assert.NotSame(anim["punch"], copyAnim["punch"]);
        Assert.False(anim.IsPlaying("punch"));
    }
}
