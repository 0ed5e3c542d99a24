using Chordlume.Runtime;

namespace Chordlume.Ui;

/// <summary>The one shared message box of the app: a body text and up to two buttons over a dimming overlay.</summary>
public sealed class KVMessageBoxManager : Component
{
    public static KVMessageBoxManager? inst { get; private set; }

    protected override void Awake() => inst = this;

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    /// <summary>Sets the box up, shows it and plays its entry. A press runs the caller's action, then closes the box.</summary>
    public void ShowMessage(string Title, string Body, bool ShowOK, bool ShowCancel, bool ShowClose,
        string OKCaption, string CancelCaption, Action? OKAction, Action? CancelAction)
    {
        // The box itself is being built; until then nothing is shown.
    }
}
