using SharpFuzz;

namespace Medevac.Fuzz;

/// <summary>
/// The fuzzing entry: `Medevac.Fuzz store` or `Medevac.Fuzz script` under afl-fuzz (see the README);
/// `Medevac.Fuzz TARGET FOLDER...` runs saved inputs once each, outside the fuzzer.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || !FuzzTargets.ByName.TryGetValue(args[0], out var target))
        {
            Console.Error.WriteLine($"usage: Medevac.Fuzz {string.Join('|', FuzzTargets.ByName.Keys)} [FOLDER...]");
            return 2;
        }
        if (args.Length > 1)
        {
            int count = 0;
            foreach (var folder in args[1..])
                foreach (var file in Directory.EnumerateFiles(folder))
                {
                    target(File.ReadAllBytes(file));
                    count++;
                }
            Console.WriteLine($"{args[0]}: {count} inputs, no rule broken");
            return 0;
        }
        Fuzzer.OutOfProcess.Run(stream =>
        {
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            target(bytes.ToArray());
        });
        return 0;
    }
}
