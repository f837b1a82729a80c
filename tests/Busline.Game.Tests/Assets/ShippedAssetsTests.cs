using Busline.Game.App;
using System.Text.RegularExpressions;
using Busline.Game.Ads;
using Busline.Game.City;
using Busline.Game.Content.Sounds;
using Busline.Game.Driving.Buses;
using Busline.Game.Levels.Staging;
using Busline.Platform.Assets;
using Busline.Platform.Audio;
using Busline.Platform.Diagnostics;
using Xunit;

namespace Busline.Game.Tests.Assets;

/// <summary>Every file of the repository's assets folder goes through the loader the game reads it
/// with; a file no loader knows fails too, so nothing lands unread.</summary>
public sealed class ShippedAssetsTests
{
    private static readonly AssetFolder Assets = TestAssets.Repository;
    private static readonly Lazy<CityLayout> City = new(() => CityLayout.Load(Assets));

    public static TheoryData<string> Files() => new(Assets.AllFiles());

    [Theory]
    [MemberData(nameof(Files))]
    public void The_file_reads_and_checks_cleanly_through_the_game_s_own_loader(string name)
    {
        var log = new RecordingLogSink();
        var logger = new Logger();
        logger.AddSink(log);

        var level = Regex.Match(name, @"^levels/level-(\d{2})\.json$");
        if (level.Success) LevelFiles.ReadPlan(Assets, name, int.Parse(level.Groups[1].Value), City.Value);
        else if (name.StartsWith(Announcements.AssetFolderName + "/", StringComparison.Ordinal))
        {
            // The list names each clip; a clip it does not name is never played.
            var set = Announcements.Load(Assets.PathOf(Announcements.AssetFolderName), logger);
            if (name.EndsWith(".wav", StringComparison.Ordinal))
            {
                var list = File.ReadAllLines(Assets.PathOf(Announcements.AssetFolderName + "/" + Announcements.ListFile));
                Assert.Contains(list, l => l.StartsWith(Path.GetFileNameWithoutExtension(name) + " |", StringComparison.Ordinal));
            }
            Assert.NotNull(set);
        }
        else if (name.StartsWith(AdsConsentFirstController.PackagedFolder + "/", StringComparison.Ordinal))
        {
            // The start-up pictures, under the game's id; the screen lays its controls over them as drawn.
            Assert.Contains(name, AdsConsentFirstController.PictureFiles.Select(f => AdsConsentFirstController.PackagedFolder + "/" + StartUpScene.GameIdValue + f));
            var picture = JpegPicture.Decode(Assets.ReadBytes(name), name);
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
        }
        else if (CutsceneLiveries.Textures.Contains(name) || name is FarWindows.DayTexture or FarWindows.NightTexture)
        {
            // Read by the window's renderer as a material's main texture: it must be a PNG picture.
            var bytes = File.ReadAllBytes(Assets.PathOf(name));
            Assert.True(bytes.AsSpan().StartsWith(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), $"{name} is not a PNG picture");
        }
        else
        {
            switch (name)
            {
                case AdsSettingsFile.FileName: AdsSettingsFile.Load(Assets); break;
                case BusFleet.FileName: BusFleet.Load(Assets); break;
                case CityMapParser.FileName: CityLayout.Load(Assets); break;
                case LevelFiles.TimeLimitsFile: LevelFiles.LoadTimeLimits(Assets); break;
                default: Assert.Fail($"No loader of the game reads assets/{name}: add it to its loader and to this test, or remove it."); break;
            }
        }
        Assert.Empty(log.Errors);
    }
}
