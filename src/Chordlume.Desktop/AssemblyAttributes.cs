using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Chordlume.Tests")]
