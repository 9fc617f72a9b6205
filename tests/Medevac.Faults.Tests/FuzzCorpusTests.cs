/*
 * Replays the saved inputs of two fuzz targets from the source tree and fails with the name of the
 * first input whose target throws. FuzzTargets also counts world runs and frames, and the script
 * case needs both to have grown, so scripts that never reach a world cannot pass.
 */
using Medevac.Fuzz;

namespace Medevac.Faults.Tests;

/// <summary>Every input the fuzzer has kept (fuzz/corpus), run once through its target: no rule of the game breaks.</summary>
public class FuzzCorpusTests
{
    private static string CorpusFolder(string target)
    {
        // Climbs from the test binaries towards the root. The solution file must sit beside the
        // corpus, so a fuzz folder elsewhere on the way up is not taken.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var corpus = Path.Combine(dir.FullName, "fuzz", "corpus", target);
            if (File.Exists(Path.Combine(dir.FullName, "Medevac.sln")) && Directory.Exists(corpus)) return corpus;
        }
        throw new DirectoryNotFoundException($"no fuzz/corpus/{target} above {AppContext.BaseDirectory}");
    }

    [Theory]
    [InlineData("store")]
    [InlineData("script")]
    public void Every_saved_fuzz_input_keeps_the_rules(string target)
    {
        var files = Directory.GetFiles(CorpusFolder(target));
        Assert.NotEmpty(files);
        // Totals so far; subtracting them after the loop leaves what this replay added.
        int runs = FuzzTargets.WorldRuns, frames = FuzzTargets.WorldFrames;
        foreach (var file in files)
        {
            try
            {
                FuzzTargets.ByName[target](File.ReadAllBytes(file));
            }
            catch (Exception e)
            {
                Assert.Fail($"{Path.GetFileName(file)}: {e.GetType().Name}: {e.Message}");
            }
        }
        runs = FuzzTargets.WorldRuns - runs;
        frames = FuzzTargets.WorldFrames - frames;
        if (target == "script") Assert.True(runs > 0 && frames > 0, "no saved script ran in a world");
        Figures.Record($"fuzz corpus: {files.Length} saved {target} inputs replayed{(target == "script" ? $" ({runs} ran in a world, {frames} frames in all)" : ", each also filled to the store's limits and saved")}, no rule broken");
    }
}
