using System.Runtime.CompilerServices;

// The session singleton lives for the process; the tests need to start each case from a fresh one.
[assembly: InternalsVisibleTo("Gearstorm.Game.Tests")]
