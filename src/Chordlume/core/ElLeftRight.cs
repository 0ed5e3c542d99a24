using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>The finger-picking hand diagrams, mirrored for a left-handed player.</summary>
public sealed class ElLeftRight : Component
{
    public List<Transform> Lr = new();
    public GameObject? SagPim, SolPim;

    public void Sag()
    {
        foreach (var s in Lr) s.LocalScale = new Vector3(1, 1, 1);
    }

    public void Sol()
    {
        foreach (var s in Lr) s.LocalScale = new Vector3(-1, 1, 1);
    }
}
