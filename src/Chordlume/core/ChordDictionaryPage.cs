using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>Opens and closes the chord dictionary's page (a window of the back key: it closes before anything under it).</summary>
public sealed class ChordDictionaryPage : Component
{
    public GameObject? Page;

    public bool IsOpen => Page is { ActiveSelf: true };

    public void Open()
    {
        MenuManager.inst?.LayoutsPassive();
        Page?.SetActive(true);
    }

    public void Close() => Page?.SetActive(false);
}
