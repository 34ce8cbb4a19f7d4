namespace Gearstorm.Game.Tests.Reliability;

/// <summary>
/// How hard the reliability suites push: small enough for every test run by default, at full size with
/// <c>GEARSTORM_SUITES=full</c>. <c>GEARSTORM_SUITES_SEED=N</c> replays a run with another seed.
/// </summary>
static class SuiteSize
{
    public static bool Full => string.Equals(Environment.GetEnvironmentVariable("GEARSTORM_SUITES"), "full", StringComparison.OrdinalIgnoreCase);

    public static int Seed => int.TryParse(Environment.GetEnvironmentVariable("GEARSTORM_SUITES_SEED"), out var seed) ? seed : 1;

    public static int Pick(int small, int full) => Full ? full : small;
}
