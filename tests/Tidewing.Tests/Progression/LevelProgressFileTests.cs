using System.Text;
using Tidewing.Game.Frontend.Progress;

namespace Tidewing.Tests.Progression;

public class LevelProgressFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidewing-file-" + Guid.NewGuid().ToString("N"));
    private string FilePath => _folder + LevelProgressFile.FileName;

    public LevelProgressFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// A first start with three levels, laid out by hand from the record formats: stars {0,0,0}, high score 0,
    /// unlocks {true,false,false}, first-start flag false.
    /// </summary>
    private static byte[] FirstStartOfThree(string library, string className, string highScoreName = "highScore", int starsId = 3)
    {
        var b = new List<byte>();
        void Bytes(params byte[] x) => b.AddRange(x);
        void Int(int v) => b.AddRange(BitConverter.GetBytes(v));
        void Str(string s) { var u = Encoding.UTF8.GetBytes(s); b.Add((byte)u.Length); b.AddRange(u); }

        // SerializationHeaderRecord: type 0, root id 1, header id -1, version 1.0
        Bytes(0x00); Int(1); Int(-1); Int(1); Int(0);
        // BinaryLibrary: type 12, library id 2, library name
        Bytes(0x0C); Int(2); Str(library);
        // ClassWithMembersAndTypes: type 5, object id 1, class name, 4 members
        Bytes(0x05); Int(1); Str(className); Int(4);
        Str("Stars"); Str(highScoreName); Str("Levels"); Str("IsGameStartedFirstTime");
        //   member kinds: primitive array, primitive, primitive array, primitive
        Bytes(0x07, 0x00, 0x07, 0x00);
        //   their primitive types: Int32, Int32, Boolean, Boolean; then the library id
        Bytes(0x08, 0x08, 0x01, 0x01); Int(2);
        // Member values: MemberReference to 3, high score 0 inline, MemberReference to 4, flag false inline
        Bytes(0x09); Int(starsId); Int(0); Bytes(0x09); Int(4); Bytes(0x00);
        // ArraySinglePrimitive: type 15, id 3, length 3, Int32, three zeros
        Bytes(0x0F); Int(3); Int(3); Bytes(0x08); Int(0); Int(0); Int(0);
        // ArraySinglePrimitive: type 15, id 4, length 3, Boolean, true false false
        Bytes(0x0F); Int(4); Int(3); Bytes(0x01); Bytes(0x01, 0x00, 0x00);
        // MessageEnd
        Bytes(0x0B);
        return b.ToArray();
    }

    private static LevelData FirstStart() => new(new int[3], 0, new[] { true, false, false }, false);

    [Fact]
    public void A_first_start_file_is_the_record_layout_byte_for_byte()
    {
        Assert.True(new LevelProgressFile(FilePath, "Game").Save(FirstStart()));
        Assert.Equal(FirstStartOfThree("Game", "LevelData"), File.ReadAllBytes(FilePath));

        // The game's own library name is a plain assembly name.
        Assert.True(new LevelProgressFile(FilePath).Save(FirstStart()));
        Assert.Equal(FirstStartOfThree(LevelDataWriter.LibraryName, "LevelData"), File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void What_is_saved_loads_back()
    {
        var file = new LevelProgressFile(FilePath);
        var saved = new LevelData(new[] { 3, 2, 0, 1, -4 }, 123456, new[] { true, true, true, false, true }, true);
        Assert.True(file.Save(saved));

        var loaded = file.Load();

        Assert.NotNull(loaded);
        Assert.Equal(saved.getStars(), loaded!.getStars());
        Assert.Equal(123456, loaded.getHighScore());
        Assert.Equal(saved.getLevels(), loaded.getLevels());
        Assert.True(loaded.getIsGameStartedFirstTime());
    }

    [Theory]
    [InlineData("Assembly-Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", "LevelData")]
    [InlineData("Game", "Island.Saves.LevelData")]
    public void A_file_from_another_build_loads(string library, string className)
    {
        File.WriteAllBytes(FilePath, FirstStartOfThree(library, className));

        var loaded = new LevelProgressFile(FilePath).Load();

        Assert.NotNull(loaded);
        Assert.Equal(new[] { true, false, false }, loaded!.getLevels());
        Assert.Equal(new int[3], loaded.getStars());
        Assert.False(loaded.getIsGameStartedFirstTime());
    }

    public static IEnumerable<object[]> NotProgress()
    {
        yield return new object[] { "empty", Array.Empty<byte>() };
        yield return new object[] { "another class", FirstStartOfThree("Game", "PlayerData") };
        yield return new object[] { "a member renamed", FirstStartOfThree("Game", "LevelData", highScoreName: "bestScore") };
        // The stars member points at the Boolean array.
        yield return new object[] { "a value of the wrong type", FirstStartOfThree("Game", "LevelData", starsId: 4) };
        yield return new object[] { "text", Encoding.UTF8.GetBytes("{\"Stars\":[0,0,0]}") };
    }

    [Theory]
    [MemberData(nameof(NotProgress))]
    public void Content_that_is_not_progress_loads_as_nothing(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        Assert.True(new LevelProgressFile(FilePath).Load() is null, what);
    }

    [Fact]
    public void Every_truncation_and_random_content_loads_as_nothing_without_throwing()
    {
        var good = FirstStartOfThree("Game", "LevelData");
        var file = new LevelProgressFile(FilePath);
        for (int cut = 0; cut < good.Length; cut++)
        {
            File.WriteAllBytes(FilePath, good[..cut]);
            Assert.True(file.Load() is null, $"cut at {cut}");
        }

        var random = new Random(5);
        for (int i = 0; i < 200; i++)
        {
            var noise = new byte[random.Next(1, 300)];
            random.NextBytes(noise);
            // Half of them start like a real file, so the decoder gets past the header.
            if (i % 2 == 0) good.AsSpan(0, Math.Min(40, noise.Length)).CopyTo(noise);
            File.WriteAllBytes(FilePath, noise);
            Assert.True(file.Load() is null, $"random content {i}");
        }
    }

    [Fact]
    public void A_failed_or_interrupted_save_leaves_the_previous_file_whole()
    {
        var file = new LevelProgressFile(FilePath);
        Assert.True(file.Save(FirstStart()));
        var before = File.ReadAllBytes(FilePath);
        var progress = new LevelData(new[] { 3, 3, 3 }, 9, new[] { true, true, true }, false);

        // The save cannot even make its temporary file.
        Directory.CreateDirectory(FilePath + ".tmp");
        Assert.False(file.Save(progress));
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Directory.Delete(FilePath + ".tmp");

        // A crash while the new content was being written leaves it half done beside the old file.
        File.WriteAllBytes(FilePath + ".tmp", LevelDataWriter.ToBytes(progress)[..30]);
        Assert.Equal(new[] { true, false, false }, file.Load()!.getLevels());

        Assert.True(file.Save(progress));
        Assert.Equal(progress.getLevels(), file.Load()!.getLevels());
    }

    [Fact]
    public void A_damaged_file_falls_back_to_the_previous_save()
    {
        var file = new LevelProgressFile(FilePath);
        Assert.True(file.Save(FirstStart()));
        Assert.True(file.Save(new LevelData(new[] { 3, 0, 0 }, 0, new[] { true, true, false }, false)));

        File.WriteAllBytes(FilePath, new byte[] { 0x00, 0x01, 0x00 });

        Assert.Equal(new[] { true, false, false }, file.Load()!.getLevels());
    }
}
