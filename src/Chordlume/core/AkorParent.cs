using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>Switches the right hand between strumming (string triggers and the pick) and picking.</summary>
public sealed class AkorParent : Component
{
    public static AkorParent? inst;

    public GameObject? Strums, Arpejler, Pena;

    protected override void Awake() => inst = this;

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    public void StrAkt(bool a)
    {
        Strums?.SetActive(!a);
        Arpejler?.SetActive(a);
        Pena?.SetActive(!a);
    }
}
