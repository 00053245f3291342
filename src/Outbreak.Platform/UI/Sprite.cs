using RL = Raylib_cs;

namespace Outbreak.Platform.UI;

/// <summary>
/// What a <see cref="UIImage"/> draws: a vector shape or icon tinted with the image's colour, or a
/// picture file loaded the first time it is drawn. Sprites hold no per-image state and can be shared.
/// </summary>
public sealed class Sprite
{
    private RL.Texture2D _texture;
    private bool _textureTried;

    public Sprite(SpriteShape shape, string? name = null)
    {
        this.shape = shape;
        this.name = name ?? shape.ToString();
    }

    public string name;
    public SpriteShape shape;

    /// <summary>Corner radius of <see cref="SpriteShape.RoundedRect"/> in canvas units.</summary>
    public float cornerRadius = 16f;

    /// <summary>Stroke width of rings, crosshairs, crosses and outlines, as a fraction of the smaller side.</summary>
    public float thickness = 0.12f;

    /// <summary>File of a <see cref="SpriteShape.Texture"/> sprite (PNG); relative paths start at the program folder.</summary>
    public string? texturePath;

    public static Sprite RoundedRect(float radius = 16f) => new(SpriteShape.RoundedRect) { cornerRadius = radius };
    public static Sprite Ring(float thickness = 0.12f) => new(SpriteShape.Ring) { thickness = thickness };
    public static Sprite Icon(SpriteShape shape) => new(shape);

    public static Sprite FromFile(string path) => new(SpriteShape.Texture, Path.GetFileNameWithoutExtension(path)) { texturePath = path };

    public static readonly Sprite Rect = new(SpriteShape.Rect);
    public static readonly Sprite Circle = new(SpriteShape.Circle);
    public static readonly Sprite Crosshair = new(SpriteShape.Crosshair) { thickness = 0.08f };

    /// <summary>The loaded picture, or null when the file is missing or unreadable (then a plain rectangle is drawn).</summary>
    internal RL.Texture2D? Texture
    {
        get
        {
            if (!_textureTried)
            {
                _textureTried = true;
                if (texturePath != null)
                {
                    var path = Path.IsPathRooted(texturePath) ? texturePath : Path.Combine(AppContext.BaseDirectory, texturePath);
                    if (File.Exists(path))
                    {
                        _texture = RL.Raylib.LoadTexture(path);
                        if (RL.Raylib.IsTextureValid(_texture)) RL.Raylib.SetTextureFilter(_texture, RL.TextureFilter.Bilinear);
                    }
                }
            }
            return _texture.Id != 0 ? _texture : null;
        }
    }

    public override string ToString() => name;
}
