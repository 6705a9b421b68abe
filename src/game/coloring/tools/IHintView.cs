namespace Tintwell.RaduveroVada;

/// <summary>The widgets of the hint control, as the coloring scene builds them.</summary>
public interface IHintView
{
    /// <summary>The counter text.</summary>
    string CounterText { set; }

    /// <summary>Plays the counter's notification animation for that many seconds.</summary>
    void PlayCounterAnimation(float seconds);

    /// <summary>The fill (0 to 1) of the ring showing progress towards the next hint.</summary>
    float ProgressFill { get; set; }

    /// <summary>Shows or hides the dialog that offers more hints.</summary>
    void ToggleMoreHintsPopup();
}
