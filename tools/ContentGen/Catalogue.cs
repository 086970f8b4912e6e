/*
 * Pairs the name of each picture with the method that builds it, in one list for scenes and one
 * for stickers. The entries hold delegates, so loading this class draws nothing: a picture is
 * built when a caller invokes Build, and again on each further call.
 */
using ContentGen.Pictures;
using ContentGen.Scenes;
using ContentGen.Stickers;

namespace ContentGen;

/// <summary>Every picture the game ships, in the order the lists show them.</summary>
public static class Catalogue
{
    /// <summary>
    /// The names are written out and not taken from the methods, as with TumblingBlocks and
    /// Patterns.Blocks, so renaming a method leaves the picture's name as it was. Moving an entry
    /// changes the display order.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, Func<PictureBuilder> Build)> Scenes = new (string, Func<PictureBuilder>)[]
    {
        ("Aquarium", Aquarium.Build),
        ("HouseGarden", HouseGarden.Build),
        ("CastleDragon", CastleDragon.Build),
        ("RocketSpace", RocketSpace.Build),
        ("TrainLandscape", TrainLandscape.Build),
        ("WinterScene", WinterScene.Build),
        ("Farm", Farm.Build),
        ("TreeHouse", TreeHouse.Build),
        ("Dinosaur", Dinosaur.Build),
        ("ButterflyMeadow", ButterflyMeadow.Build),
        ("MandalaFlower", Mandalas.Flower),
        ("MandalaStar", Mandalas.Star),
        ("RoseWindow", Patterns.RoseWindow),
        ("TumblingBlocks", Patterns.Blocks),
    };

    /// <summary>
    /// Kept apart from the scenes but with the same shape of entry, so the same code can walk
    /// either list.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, Func<PictureBuilder> Build)> Stickers = new (string, Func<PictureBuilder>)[]
    {
        ("StarSticker", SimpleStickers.Star),
        ("HeartSticker", SimpleStickers.Heart),
        ("SunSticker", SimpleStickers.Sun),
        ("MoonSticker", SimpleStickers.Moon),
        ("RainbowSticker", SimpleStickers.Rainbow),
        ("BalloonSticker", SimpleStickers.Balloon),
        ("CrownSticker", SimpleStickers.Crown),
        ("FlowerSticker", NatureStickers.Flower),
        ("ButterflySticker", NatureStickers.Butterfly),
        ("LadybugSticker", NatureStickers.Ladybug),
        ("CatSticker", AnimalStickers.Cat),
        ("FishSticker", AnimalStickers.Fish),
        ("OwlSticker", AnimalStickers.Owl),
        ("CupcakeSticker", FoodStickers.Cupcake),
        ("IceCreamSticker", FoodStickers.IceCream),
    };
}
