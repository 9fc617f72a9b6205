namespace Medevac.Faults.Tests;

/// <summary>
/// The suite's figures (kills survived, faults injected, cases generated), one line each, gathered in a
/// file that CI prints after the run: MEDEVAC_FAULT_FIGURES names it, else it sits in the temp folder.
/// </summary>
public static class Figures
{
    public static string FilePath =>
        Environment.GetEnvironmentVariable("MEDEVAC_FAULT_FIGURES") is { Length: > 0 } path
            ? path
            : Path.Combine(Path.GetTempPath(), "medevac-fault-figures.txt");

    public static void Record(string line)
    {
        lock (typeof(Figures)) File.AppendAllText(FilePath, line + Environment.NewLine);
    }
}
