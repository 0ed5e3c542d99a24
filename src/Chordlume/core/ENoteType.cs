namespace Chordlume.Core;

/// <summary>How root notes are named on screen; stored as an integer setting, so the values are fixed.</summary>
public enum eNoteType
{
    CDE = 0,
    DoReMi_Si = 1,
    DoReMi_Ti = 2,
}
