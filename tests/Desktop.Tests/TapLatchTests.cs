using System.Runtime.InteropServices;

namespace Triform.Desktop.Tests;

public class TapLatchTests
{
    /// <summary>The window library as the build ships it beside the tests.</summary>
    private static readonly string NativeLibraryFile = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    private enum Channel { Key, Left, Right, Middle }

    /// <summary>One poll written as a token: "-" up with no press, else an optional "D" (down now) and one "t" per press received.</summary>
    private static DeviceFrame Poll(Channel channel, string token)
    {
        bool down = token.StartsWith('D');
        int presses = token.Count(c => c == 't');
        return channel switch
        {
            Channel.Key => new DeviceFrame
            {
                KeysDown = down ? new HashSet<string> { "space" } : new HashSet<string>(),
                KeyPresses = presses > 0 ? new Dictionary<string, int> { ["space"] = presses } : new Dictionary<string, int>(),
            },
            Channel.Left => new DeviceFrame { LeftButton = down, LeftPresses = presses },
            Channel.Right => new DeviceFrame { RightButton = down, RightPresses = presses },
            _ => new DeviceFrame { MiddleButton = down, MiddlePresses = presses },
        };
    }

    private static bool Shown(Channel channel, DeviceFrame frame) => channel switch
    {
        Channel.Key => frame.KeysDown.Contains("space"),
        Channel.Left => frame.LeftButton,
        Channel.Right => frame.RightButton,
        _ => frame.MiddleButton,
    };

    [Theory]
    // A tap between two polls: down for the next frame, up the one after.
    [InlineData("t - -", "#..")]
    // Held across polls, with auto-repeat in the queue: one press until let go.
    [InlineData("Dt Dt Dt D -", "####.")]
    // State alone (what a script sends) passes through as it is.
    [InlineData("D D - D -", "##.#.")]
    // Two taps between two polls: two presses, a frame down and a frame up each.
    [InlineData("tt - - - -", "#.#..")]
    // A burst during a long frame: only the first few wait for their frame.
    [InlineData("tttttt - - - - - - - -", "#.#.#....")]
    // A tap and then a press still held: the tap first, then the hold.
    [InlineData("Dtt D D -", "#.#.")]
    // Let go and tapped again between two polls while held: the release, then the tap.
    [InlineData("Dt D t - -", "##.#.")]
    // Let go and pressed again between two polls while held reads like auto-repeat: still one press.
    [InlineData("Dt Dt D -", "###.")]
    public void Settle_ShowsEveryPressForAFrame_ForKeysAndEachMouseButton(string polls, string expected)
    {
        foreach (var channel in Enum.GetValues<Channel>())
        {
            var latch = new TapLatch();
            var shown = string.Concat(polls.Split(' ').Select(token => Shown(channel, latch.Settle(Poll(channel, token))) ? '#' : '.'));

            Assert.True(expected == shown, $"{channel}: expected {expected}, got {shown}");
        }
    }

    [Fact]
    public void Settle_FramesKeptFromEarlierPolls_StillShowWhatWasSeenThen()
    {
        // The latch hands the same frame out again while nothing changes; one kept from before must not change later.
        var latch = new TapLatch();
        var polls = new[] { "-", "D", "D", "-", "t", "-", "-" }.Select(token => Poll(Channel.Key, token)).ToList();
        polls[2] = new DeviceFrame { KeysDown = polls[2].KeysDown, Pointer = new(5, 7) };
        var kept = polls.Select(latch.Settle).ToList();

        Assert.Equal(".##.#..", string.Concat(kept.Select(f => Shown(Channel.Key, f) ? '#' : '.')));
        Assert.Equal([0f, 0f, 5f, 0f, 0f, 0f, 0f], kept.Select(f => f.Pointer.X));
        Assert.Same(kept[5], kept[6]);
        Assert.Same(kept[1].KeysDown, kept[2].KeysDown);
    }

    [Fact]
    public void ElfSymbols_FindsTheFunctions_WhereTheLoadedLibraryHasThem()
    {
        var symbols = ElfSymbols.Read(File.ReadAllBytes(NativeLibraryFile), ["IsMouseButtonDown", "IsMouseButtonPressed", "glfwSetMouseButtonCallback", "NoSuchFunction"]);

        Assert.Equal(new[] { "IsMouseButtonDown", "IsMouseButtonPressed", "glfwSetMouseButtonCallback" }, symbols.Keys.Order(StringComparer.Ordinal));
        if (!OperatingSystem.IsLinux()) return;
        // Two exports must lie as far apart in memory as the table says they do.
        var library = NativeLibrary.Load(NativeLibraryFile);
        long apart = NativeLibrary.GetExport(library, "IsMouseButtonPressed") - NativeLibrary.GetExport(library, "IsMouseButtonDown");
        Assert.Equal(apart, (long)symbols["IsMouseButtonPressed"] - (long)symbols["IsMouseButtonDown"]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(4096)]
    public void ElfSymbols_FindsNothing_InACutOrForeignFile(int length)
    {
        var cut = File.ReadAllBytes(NativeLibraryFile).AsSpan(0, length).ToArray();
        var foreign = new byte[length];
        new Random(21).NextBytes(foreign);

        Assert.Empty(ElfSymbols.Read(cut, ["IsMouseButtonDown"]));
        Assert.Empty(ElfSymbols.Read(foreign, ["IsMouseButtonDown"]));
    }
}
