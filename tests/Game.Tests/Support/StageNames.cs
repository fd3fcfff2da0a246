using Xunit;

namespace Kestrilon.Rollmoor.Tests.Support;

/// <summary>The stage layouts in content/stages: the first five for tests that race each often, and every one.</summary>
public static class StageNames
{
    public static TheoryData<string> All => new() { "stage01", "stage02", "stage03", "stage04", "stage05" };

    /// <summary>Every stage of the run, stage01 to stage30.</summary>
    public static TheoryData<string> Every
    {
        get
        {
            var all = new TheoryData<string>();
            for (int n = 1; n <= Count; n++)
            {
                all.Add("stage" + n.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
            }
            return all;
        }
    }

    /// <summary>How many stages have their own layout.</summary>
    public const int Count = 30;
}
