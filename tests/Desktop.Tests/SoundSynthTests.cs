namespace Triform.Desktop.Tests;

public class SoundSynthTests
{
    // Made once for the whole class: the music loops take a moment to compose.
    private static readonly Lazy<IReadOnlyDictionary<string, short[]>> Bank = new(SoundSynth.Standard);

    [Fact]
    public void MenuLoop_StartsAndEndsInSilence_SoItLoopsWithoutAClick()
    {
        var loop = SoundSynth.MenuLoop();

        Assert.InRange(Math.Abs((int)loop[0]), 0, 200);
        Assert.InRange(Math.Abs((int)loop[^1]), 0, 200);
    }

    [Theory]
    [InlineData("UiSelect", "click")]
    [InlineData("buttonclick", "ButtonClick")]
    [InlineData("coin_pickup", "coin")]
    [InlineData("Explosion2", "explosion")]
    [InlineData("MenuMusic", "menu")]
    [InlineData("laser", "laser")]
    [InlineData("Mystery", "beep")]
    public void ClipSounds_PicksSoundByWordsInTheClipName(string clip, string sound)
    {
        Assert.Equal(sound, ClipSounds.For(clip, Bank.Value.Keys.ToList()));
    }

    [Fact]
    public void Standard_MakesAudibleSoundsThatDoNotClip()
    {
        foreach (var (name, samples) in Bank.Value)
        {
            Assert.True(samples.Length > SoundSynth.SampleRate / 50, name);
            int peak = samples.Max(s => Math.Abs((int)s));
            Assert.InRange(peak, 2000, short.MaxValue - 1);
        }
    }

    [Fact]
    public void Standard_HasASoundOfItsOwnForEveryClipTheGameAsksFor_AsLongAsTheClipSays()
    {
        var bank = Bank.Value;
        var names = bank.Keys.ToList();
        foreach (var (name, seconds) in Triform.Game.Feel.GameSounds.All)
        {
            Assert.Equal(name, ClipSounds.For(name, names), StringComparer.OrdinalIgnoreCase);
            // The engine counts a clip's end from its length, so the samples must last about as long.
            Assert.InRange(bank[name].Length / (double)SoundSynth.SampleRate, seconds * 0.6, seconds * 1.6);
        }
    }

    /// <summary>
    /// Every clip name played outside the game's own sound list: the character kit's, the story's, and the sounds the
    /// weapons and skills name in the content tables, with the length asked where the asker fixes one.
    /// </summary>
    private static IEnumerable<(string Name, float? Seconds)> OtherClipsAsked()
    {
        foreach (var name in Triform.Kits.Rpg.RpgSounds.All) yield return (name, null);
        yield return (Triform.Game.Rpg.Player.GameOverC.GameOverClip, 2f);
        yield return (Triform.Game.Rpg.TeleporterC.TeleportClip, 1f);
        var tables = Triform.Game.Content.Tables.ContentTables.Embedded();
        Assert.Empty(tables.Errors);
        foreach (var weapon in tables.Equipment) yield return (weapon.soundEffect, null);
        foreach (var skill in tables.Skills)
        {
            yield return (skill.soundEffect, null);
            foreach (var hit in skill.multipleHit) yield return (hit.soundEffect, null);
        }
    }

    [Fact]
    public void Standard_HasASoundOfItsOwn_ForEveryClipTheKitsStoryAndDataAskFor()
    {
        var bank = Bank.Value;
        var names = bank.Keys.ToList();
        var asked = OtherClipsAsked().Where(c => c.Name.Length > 0).Distinct().ToList();
        // The tables do name sounds: an empty list would pass without looking at anything.
        Assert.Contains(asked, c => c.Name == "Thunder");
        var missing = asked.Where(c => !string.Equals(ClipSounds.For(c.Name, names), c.Name, StringComparison.OrdinalIgnoreCase))
            .Select(c => c.Name).ToList();
        Assert.Empty(missing);
        foreach (var (name, seconds) in asked)
            if (seconds is { } s) Assert.InRange(bank[name].Length / (double)SoundSynth.SampleRate, s * 0.6, s * 1.6);
    }

    [Theory]
    [InlineData(Triform.Game.Feel.GameSounds.MusicDay)]
    [InlineData(Triform.Game.Feel.GameSounds.MusicNight)]
    [InlineData(Triform.Game.Feel.GameSounds.MusicLava)]
    [InlineData(Triform.Game.Feel.GameSounds.MusicTense)]
    [InlineData(Triform.Game.Feel.GameSounds.MusicHard)]
    [InlineData(Triform.Game.Feel.GameSounds.CarEngine)]
    [InlineData(Triform.Game.Feel.GameSounds.JetEngine)]
    public void Loops_JoinTheirEndToTheirStart_WithoutAJump(string name)
    {
        var loop = Bank.Value[name];
        // The step across the seam is no bigger than the largest step inside the loop.
        int seam = Math.Abs(loop[0] - loop[^1]);
        int largest = 0;
        for (int i = 1; i < loop.Length; i++) largest = Math.Max(largest, Math.Abs(loop[i] - loop[i - 1]));
        Assert.True(seam <= largest, $"{name}: seam {seam}, largest step {largest}");
    }

    [Fact]
    public void Music_EachMoodIsItsOwnTune()
    {
        var bank = Bank.Value;
        var moods = new[] { "MusicDay", "MusicNight", "MusicLava", "MusicTense", "MusicHard" };
        for (int a = 0; a < moods.Length; a++)
            for (int b = a + 1; b < moods.Length; b++)
                Assert.False(bank[moods[a]].AsSpan(0, 20000).SequenceEqual(bank[moods[b]].AsSpan(0, 20000)), $"{moods[a]} and {moods[b]}");
    }
}
