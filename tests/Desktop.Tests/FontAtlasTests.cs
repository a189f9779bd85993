/*
 * Checks FontAtlas.Pack, which places blocks in one atlas, by geometry alone: every block lies
 * inside with a gap to the edges, and every pair is a gap apart. Neither the layout nor the atlas
 * size is pinned, so the packing method may change as long as these rules hold.
 */
namespace Triform.Desktop.Tests;

public class FontAtlasTests
{
    /// <summary>
    /// Each set ends with the white patch, and its name serves only to label failures.
    /// </summary>
    public static TheoryData<string, (int Width, int Height)[]> BlockSets => new()
    {
        // Two faces baked at every size, as the game loads them (sizes like Raylib's own packing gives), then the white patch.
        { "regular and bold faces", [(256, 64), (512, 64), (512, 128), (512, 256), (1024, 256), (1024, 512), (1024, 1024),
                                     (256, 64), (512, 128), (512, 128), (1024, 256), (1024, 512), (2048, 512), (2048, 1024),
                                     (FontAtlas.WhiteSide, FontAtlas.WhiteSide)] },
        { "one face wider than the usual width", [(3000, 100), (10, 10), (FontAtlas.WhiteSide, FontAtlas.WhiteSide)] },
        { "many blocks of one height", Enumerable.Repeat((300, 40), 20).Append((FontAtlas.WhiteSide, FontAtlas.WhiteSide)).ToArray() },
        { "only the white patch", [(FontAtlas.WhiteSide, FontAtlas.WhiteSide)] },
    };

    [Theory]
    [MemberData(nameof(BlockSets))]
    public void Pack_PlacesEveryBlockInsideTheAtlas_ClearOfEveryOther(string set, (int Width, int Height)[] blocks)
    {
        var at = FontAtlas.Pack(blocks, out int width, out int height);
        // Positions come back in input order: at[i] belongs to blocks[i].
        Assert.Equal(blocks.Length, at.Length);
        for (int i = 0; i < blocks.Length; i++)
        {
            Assert.True(at[i].X >= FontAtlas.Gap && at[i].Y >= FontAtlas.Gap, $"{set}: block {i} at the edge");
            Assert.True(at[i].X + blocks[i].Width + FontAtlas.Gap <= width, $"{set}: block {i} past the right");
            Assert.True(at[i].Y + blocks[i].Height + FontAtlas.Gap <= height, $"{set}: block {i} past the bottom");
            // Starting at i + 1 tests each pair once. Being clear on one side of one axis is
            // enough: were the gap 2, a block 10 wide at x = 2 would need its right neighbour at
            // 14 or beyond.
            for (int j = i + 1; j < blocks.Length; j++)
            {
                // Grown by the gap, no two blocks meet: filtering at one's edge never reads the other.
                bool apart = at[i].X + blocks[i].Width + FontAtlas.Gap <= at[j].X || at[j].X + blocks[j].Width + FontAtlas.Gap <= at[i].X
                    || at[i].Y + blocks[i].Height + FontAtlas.Gap <= at[j].Y || at[j].Y + blocks[j].Height + FontAtlas.Gap <= at[i].Y;
                Assert.True(apart, $"{set}: blocks {i} and {j} overlap");
            }
        }
    }
}
