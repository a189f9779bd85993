using Raylib_cs;

namespace Triform.Desktop;

/// <summary>
/// Every baked face of the given font sets copied into one texture, with a white patch that shapes are drawn
/// with. Raylib starts a new draw whenever the texture changes; with text and shapes on one texture the whole
/// interface goes out in a draw or two instead of one per change of font size.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Free pixels round every block, so bilinear reads at a block's edge never take in its neighbour.</summary>
    internal const int Gap = 2;

    /// <summary>Side of the white patch in pixels; shapes read only its middle, so filtering sees white all round.</summary>
    internal const int WhiteSide = 4;

    /// <summary>Tallest texture every driver we run on takes.</summary>
    internal const int MaxSide = 8192;

    private readonly Texture2D _texture;
    private bool _shapesSet;

    public FontAtlas(params FontSet[] sets)
    {
        var faces = new List<(FontSet Set, int Index, Image Image)>();
        foreach (var set in sets)
            for (int i = 0; i < set.FaceCount; i++)
            {
                var image = Raylib.LoadImageFromTexture(set.Face(i).Texture);
                if (image.Data == null) continue;
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
                faces.Add((set, i, image));
            }
        if (faces.Count == 0) return;

        // The white patch goes in as one more block, last.
        var blocks = faces.Select(f => (f.Image.Width, f.Image.Height)).Append((WhiteSide, WhiteSide)).ToArray();
        var at = Pack(blocks, out int width, out int height);
        if (height > MaxSide)
        {
            // Too tall for some drivers: keep the faces on their own textures.
            foreach (var f in faces) Raylib.UnloadImage(f.Image);
            return;
        }

        var atlas = Raylib.GenImageColor(width, height, Color.Blank);
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
        byte* dst = (byte*)atlas.Data;
        for (int f = 0; f < faces.Count; f++)
        {
            var image = faces[f].Image;
            byte* src = (byte*)image.Data;
            for (int row = 0; row < image.Height; row++)
                Buffer.MemoryCopy(src + row * image.Width * 2, dst + ((at[f].Y + row) * width + at[f].X) * 2, image.Width * 2, image.Width * 2);
        }
        var white = at[^1];
        for (int row = 0; row < WhiteSide; row++)
            new Span<byte>(dst + ((white.Y + row) * width + white.X) * 2, WhiteSide * 2).Fill(255);

        _texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (_texture.Id == 0)
        {
            foreach (var f in faces) Raylib.UnloadImage(f.Image);
            return;
        }
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        for (int f = 0; f < faces.Count; f++)
        {
            faces[f].Set.MoveFace(faces[f].Index, _texture, at[f].X, at[f].Y);
            Raylib.UnloadImage(faces[f].Image);
        }
        Raylib.SetShapesTexture(_texture, new Rectangle(white.X + 1, white.Y + 1, WhiteSide - 2, WhiteSide - 2));
        _shapesSet = true;
    }

    /// <summary>
    /// Places blocks of the given sizes on shelves, tallest first, each <see cref="Gap"/> pixels clear of its
    /// neighbours and of the edges; returns each block's top left in the order given, and the atlas size.
    /// </summary>
    internal static (int X, int Y)[] Pack(IReadOnlyList<(int Width, int Height)> blocks, out int width, out int height)
    {
        width = Math.Max(2048, blocks.Count == 0 ? 0 : blocks.Max(b => b.Width) + 2 * Gap);
        var order = Enumerable.Range(0, blocks.Count).OrderByDescending(i => blocks[i].Height).ToArray();
        var at = new (int X, int Y)[blocks.Count];
        int x = Gap, y = Gap, shelf = 0;
        foreach (int i in order)
        {
            if (x + blocks[i].Width + Gap > width)
            {
                x = Gap;
                y += shelf + Gap;
                shelf = 0;
            }
            at[i] = (x, y);
            x += blocks[i].Width + Gap;
            shelf = Math.Max(shelf, blocks[i].Height);
        }
        height = y + shelf + Gap;
        return at;
    }

    /// <summary>The shared texture; id 0 when the faces could not be merged and keep their own.</summary>
    public Texture2D Texture => _texture;

    public void Dispose()
    {
        if (_shapesSet)
        {
            // Back to Raylib's own white texel before the atlas goes.
            Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
            _shapesSet = false;
        }
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
    }
}
