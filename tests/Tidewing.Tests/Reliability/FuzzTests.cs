using Tidewing.Bench.Reliability.Fuzz;
using Tidewing.Game.Frontend.Stats;

namespace Tidewing.Tests.Reliability;

/// <summary>
/// A few thousand damaged copies of each file the game reads, through the game's own loader, the same every run:
/// nothing may escape but the error the game catches around that loader. The benchmark "fuzz" runs the same at scale.
/// </summary>
public sealed class FuzzTests : IDisposable
{
    private const int Mutations = 3000;
    // Each case writes, renames and deletes files: in memory where the system offers a folder there, it costs far less.
    private readonly string _folder = Directory.Exists("/dev/shm")
        ? Directory.CreateDirectory(Path.Combine("/dev/shm", "tidewing-fuzz-" + Guid.NewGuid().ToString("N"))).FullName
        : Directory.CreateTempSubdirectory("tidewing-fuzz-").FullName;
    private readonly string _statsFolderBefore = SaveSystem.DataFolder;

    public void Dispose()
    {
        SaveSystem.DataFolder = _statsFolderBefore;
        Directory.Delete(_folder, recursive: true);
    }

    public static TheoryData<string> Loaders => new(FuzzTargets.Names);

    [Theory]
    [MemberData(nameof(Loaders))]
    public void Damaged_files_never_get_past_their_loader(string loader)
    {
        var result = FuzzTargets.Run(FuzzTargets.Get(loader, _folder), _folder, Mutations, seed: loader.Length);

        Assert.True(result.Threw == 0, $"{result.Threw} of {Mutations} escaped; the first: {result.FirstFault}");
        Assert.True(result.Unnamed == 0, $"{result.Unnamed} of {Mutations} reported without naming the file; the first: {result.FirstFault}");
        Assert.InRange(result.PeakBytes, 0, 16 << 20);
    }

    [Fact]
    public void The_damage_is_the_same_every_run()
    {
        var good = System.Text.Encoding.UTF8.GetBytes("{ \"levels\": [ { \"startForm\": 1, \"targets\": { \"robots\": 3 } } ] }");
        byte[] Run(int seed)
        {
            var random = new Random(seed);
            return Enumerable.Range(0, 50).SelectMany(_ => FileMutator.Mutate(random, good, json: true)).ToArray();
        }
        Assert.Equal(Run(3), Run(3));
        Assert.NotEqual(Run(3), Run(4));
    }
}
