using Xunit;

namespace Kestrilon.Rollmoor.Tests.Support;

/// <summary>The stage layouts in content/stages, for tests that run on every stage.</summary>
public static class StageNames
{
    public static TheoryData<string> All => new() { "stage01", "stage02", "stage03", "stage04", "stage05" };
}
