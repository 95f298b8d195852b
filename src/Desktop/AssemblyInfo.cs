using System.Runtime.CompilerServices;

// The program's tests reach its drawing and loading helpers that need no window.
[assembly: InternalsVisibleTo("SnugPups.Desktop.Tests")]
