/*
 * Mirrors the music manager's state onto the toggle and image of the same scene object, and passes
 * the user's switches back to the manager. The manager is read once, in Awake; after that only the
 * toggle's own changes refresh the sprite.
 */
using Tintwell.Audio;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.Components;

/// <summary>A stand-alone music switch: shows whether music plays and switches it.</summary>
public sealed class MusicToggleBehaviour : Component
{
    private Toggle? musicButton;
    private Image? musicButtonSprite;

    public Sprite? SpriteMusicOn { get; set; }

    public Sprite? SpriteMusicOff { get; set; }

    protected override void Awake()
    {
        musicButton = GetComponent<Toggle>();
        musicButtonSprite = GetComponent<Image>();
        if (musicButton == null) return;
        // Set silently and before the listener is attached, so showing the initial state does not
        // itself switch the music. No manager counts as off.
        musicButton.SetIsOnWithoutNotify(MusicManager.Instance?.Playing ?? false);
        ShowSprite();
        musicButton.OnValueChanged.AddListener(OnValueChanged);
    }

    protected override void OnDestroy() => musicButton?.OnValueChanged.RemoveListener(OnValueChanged);

    private void OnValueChanged(bool value)
    {
        MusicManager.Instance?.Toggle(value);
        ShowSprite();
    }

    private void ShowSprite()
    {
        // Reached only after Awake found the toggle, hence no null check.
        var sprite = musicButton!.IsOn ? SpriteMusicOn : SpriteMusicOff;
        if (musicButtonSprite != null && sprite != null) musicButtonSprite.Sprite = sprite;
    }
}
