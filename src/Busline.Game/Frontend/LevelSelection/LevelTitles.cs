using System.Globalization;
using Busline.Game.Levels.Staging;
using Busline.Platform.Assets;

namespace Busline.Game.Frontend.LevelSelection;

/// <summary>
/// The name each level button shows: the title its level file gives, or "Route N" for a level whose
/// file is missing or damaged (the level-file checks name that fault; the button still has a name).
/// </summary>
public static class LevelTitles
{
    public static string[] Read(AssetFolder assets)
    {
        var titles = new string[LevelFiles.LevelCount];
        for (var k = 0; k < titles.Length; k++)
        {
            titles[k] = "Route " + (k + 1).ToString(CultureInfo.InvariantCulture);
            var file = $"{LevelFiles.Folder}/level-{k.ToString("00", CultureInfo.InvariantCulture)}.json";
            if (!assets.Exists(file)) continue;
            try
            {
                var title = assets.ReadJson<LevelPlan>(file).Title.Trim();
                if (title.Length > 0) titles[k] = title;
            }
            catch (DataFault) { }
        }
        return titles;
    }
}
