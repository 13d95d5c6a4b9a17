using BenchmarkDotNet.Attributes;
using Strata.Engine.Platform;
using Strata.Game.Persistence;

namespace Strata.Save.Bench;

/// <summary>
/// Writing and reading one save of a player well into the game: both happen on the main thread at the save
/// moments and at scene start. Encoding and decoding must stay well under a millisecond; the store's save waits
/// for the disk three times (the new save, the backup copy, the folder) and must stay well under a frame.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private readonly MemoryStream output = new();
    private PlayerData player = null!;
    private MemoryStream saved = null!;
    private string directory = null!;
    private PlayerDataStore store = null!;

    [GlobalSetup]
    public void Setup()
    {
        player = PlayerData.NewPlayer();
        player.Money = 48_250;
        player.MaxFt = -1_830;
        player.displayedName = "矿工小王";
        player.customerId = "5F2A9C01Tavrune";
        for (var grade = 2; grade <= 6; grade++)
        {
            for (var type = 1; type <= 6; type++)
                player.owned.Add(10 * grade + type);
        }

        PlayerDataCodec.Write(player, output);
        saved = new MemoryStream(output.ToArray(), writable: false);

        directory = Directory.CreateTempSubdirectory("strata-save-bench-").FullName;
        store = new PlayerDataStore(directory, new GameLog());
        store.Save(player);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(directory, recursive: true);

    [Benchmark]
    public long Write()
    {
        output.Position = 0;
        output.SetLength(0);
        PlayerDataCodec.Write(player, output);
        return output.Length;
    }

    [Benchmark]
    public int Read()
    {
        saved.Position = 0;
        return PlayerDataCodec.Read(saved).Money;
    }

    /// <summary>
    /// The whole save moment: encode, check, read the old save, write and flush the temporary save and the backup
    /// copy, two renames and the folder's flush.
    /// </summary>
    [Benchmark]
    public bool StoreSave() => store.Save(player);

    [Benchmark]
    public int StoreLoad() => store.Load()!.Money;
}
