using Tintwell.Content.Repository;
using Tintwell.Content.Resource;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Serialization;
using Tintwell.Utility.Logs;

namespace Tintwell.Content;

/// <summary>A named rectangle of a texture of the library, in whole pixels from the bottom-left.</summary>
public sealed class SpriteRect : IHaveID<uint>, ISerializationCallbackReceiver
{
    [SerializeField]
    private uint id;

    [SerializeField]
    private uint textureID;

    [SerializeField]
    private uint xMin;

    [SerializeField]
    private uint yMin;

    [SerializeField]
    private uint width;

    [SerializeField]
    private uint height;

    [NonSerialized]
    private Rect rect;

    [NonSerialized]
    private Sprite? cachedSprite;

    public SpriteRect()
    {
    }

    public SpriteRect(uint id, uint textureID, Rect rect)
    {
        this.id = id;
        this.textureID = textureID;
        this.rect = rect;
        OnBeforeSerialize();
    }

    public uint ID
    {
        get => id;
        set => id = value;
    }

    public uint TextureID => textureID;

    public Rect Rect
    {
        get => rect;
        set => rect = value;
    }

    /// <summary>
    /// Passes the sprite of this rectangle to <paramref name="callback"/>: the cached one, or one made
    /// from the texture loaded as common content; null when the texture is unknown or cannot be loaded.
    /// </summary>
    public void LoadSpriteAsync(Action<Sprite?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        using var sample = PerformanceLogger.Sample("SerializableSprite.LoadSpriteAsync");
        // The texture belongs to the resource loader, which destroys it when its package closes;
        // a sprite of a destroyed texture is made again.
        if (cachedSprite != null && !cachedSprite.Texture.IsDisposed)
        {
            callback(cachedSprite);
            return;
        }
        var texture = Library.Textures.Get(textureID);
        if (texture == null)
        {
            DebugLog.LogWarningFormat(typeof(SpriteRect), "SpriteRect.LoadSpriteAsync: sprite {0} names the unknown texture {1}", id, textureID);
            callback(null);
            return;
        }
        MonoResourceLoader.LoadAsync<Texture2D>(texture.Location, BundlePathResolver.AsCommonContent, loaded =>
        {
            cachedSprite = loaded == null ? null : Sprite.Create(loaded, rect, new System.Numerics.Vector2(0.5f, 0.5f));
            callback(cachedSprite);
        });
    }

    public void OnBeforeSerialize()
    {
        xMin = Whole(rect.X);
        yMin = Whole(rect.Y);
        width = Whole(rect.Width);
        height = Whole(rect.Height);
    }

    public void OnAfterDeserialize()
    {
        rect = new Rect(xMin, yMin, width, height);
        cachedSprite = null;
    }

    // Truncated towards zero; a negative or non-finite value has no pixel count and becomes 0.
    private static uint Whole(float value) => float.IsFinite(value) && value > 0 ? (uint)Math.Min(value, uint.MaxValue) : 0u;
}
