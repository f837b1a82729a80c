/*
 * Checks that SceneSprites.Each reports sprites held in a UiPicture and in the fields, arrays and
 * properties of behaviours, on switched-off objects too. The nested behaviours supply one holder
 * of each kind, and the test compares the names collected from a small world.
 */
using Busline.Platform.Core;
using Busline.Platform.UI;
using Busline.UI;
using Xunit;

namespace Busline.Window.Tests;

/// <summary>Sprites a scene holds, shown or waiting to be swapped in, are all found for loading at its start.</summary>
public sealed class SceneSpritesTests
{
    private static Sprite Dot(string name) => new(name, new PixelImage(1, 1, [255, 255, 255, 255]));

    private class Swapper : GameBehaviour
    {
        public Sprite? On;
        /// <summary>
        /// Reachable through this field and through OffFace, yet expected only once per behaviour.
        /// </summary>
        private readonly Sprite off = Dot("off");
        public Sprite[] Faces = [Dot("face-1"), Dot("face-2")];
        public Sprite OffFace => off;
    }

    private sealed class DerivedSwapper : Swapper
    {
        public Sprite? Extra { get; set; }
    }

    [Fact]
    public void Pictures_fields_arrays_and_properties_of_active_and_inactive_behaviours_are_all_found()
    {
        var engine = new Engine(new EngineOptions { RunPreparationOnWorker = false });
        var hidden = engine.World.Create("hidden");
        hidden.SetActive(false);
        hidden.AddBehaviour<UiPicture>(p => p.Sprite = Dot("shown"));
        engine.World.Create("a").AddBehaviour<Swapper>(s => s.On = Dot("on"));
        engine.World.Create("b").AddBehaviour<DerivedSwapper>(s => s.Extra = Dot("extra"));

        var found = new List<string>();
        SceneSprites.Each(engine.World, s => found.Add(s.Name));

        // Swapper and DerivedSwapper give four names each and the hidden picture one; the unset On
        // adds nothing. Sorting keeps the visiting order out of the check.
        Assert.Equal(["extra", "face-1", "face-1", "face-2", "face-2", "off", "off", "on", "shown"], found.Order(StringComparer.Ordinal));
    }
}
