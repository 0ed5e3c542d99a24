using System.Numerics;

namespace Chordlume.Core;

/// <summary>A ledger line; its height on the staff is fixed by the scene, only its visibility changes.</summary>
public sealed class Ekciz : NotaWidget
{
    public void Init(float y) => Place(new Vector3(0f, y, 9f));

    public void On() => Place(new Vector3(0f, Local.Y, 0f));

    public void Off() => Place(new Vector3(0f, Local.Y, 9f));
}
