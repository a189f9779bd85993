using Triform.Desktop;

namespace Triform.Desktop.Tests;

public class SoundSynthTests
{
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
        Assert.Equal(sound, ClipSounds.For(clip, SoundSynth.Standard().Keys.ToList()));
    }

    [Fact]
    public void Standard_MakesAudibleSoundsThatDoNotClip()
    {
        foreach (var (name, samples) in SoundSynth.Standard())
        {
            Assert.True(samples.Length > SoundSynth.SampleRate / 50, name);
            int peak = samples.Max(s => Math.Abs((int)s));
            Assert.InRange(peak, 2000, short.MaxValue - 1);
        }
    }
}
