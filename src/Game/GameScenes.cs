/*
 * Fills the mode catalogue and the build list that scenes are opened from. Register empties both,
 * adds the modes, then registers home, each catalogue mode under its own build index and name, and
 * last the match-them game scene, which is not in the catalogue. The host calls it while
 * configuring, before the game starts.
 */
using Squishbox.Engine;

namespace Squishbox.Game;

/// <summary>The build list: the home menu at 0 and every mode of the catalogue at its index.</summary>
public static class GameScenes
{
    /// <summary>
    /// Taken by the home menu, so no mode may use this build index; the match-them game scene's
    /// index is taken as well.
    /// </summary>
    public const int Home = 0;

    /// <summary>Build index 1 is the match-them game scene, which its mode loads by number.</summary>
    public static readonly IReadOnlyDictionary<int, string> ReservedNames = new Dictionary<int, string> { [1] = "MatchThem" };

    public static void Register()
    {
        // Clearing both lists lets Register run again in the same process without leaving entries
        // from the last time.
        ModeCatalog.Clear();
        // Has to come before the loop over ModeCatalog.All, or the build list would hold no modes.
        AddModes();
        BuildSettings.Clear();
        BuildSettings.Register(Home, "Home", HomeScene.Build);
        // Reads index, name and builder from the catalogue, so a new mode needs only its line in
        // AddModes and a free build index.
        foreach (var mode in ModeCatalog.All) BuildSettings.Register(mode.BuildIndex, mode.ModeName, mode.Build);
        // The match-them game scene has no card: its intro opens it.
        BuildSettings.Register(Levels.MatchThem.MatchThemScene.BuildIndex, ReservedNames[1], Levels.MatchThem.MatchThemScene.Build);
    }

    /// <summary>One line per mode.</summary>
    private static void AddModes()
    {
        ModeCatalog.Add(Toys.PopIt.PopItScene.Entry);
        ModeCatalog.Add(Toys.PopToy.PopToyScene.Entry);
        ModeCatalog.Add(Toys.PopSheet.PopSheetScene.Entry);
        ModeCatalog.Add(Toys.Fidget.FidgetSpinnerScene.Entry);
        ModeCatalog.Add(Toys.Fidget.FidgetCubeScene.Entry);
        ModeCatalog.Add(Toys.LieDetector.LieDetectorScene.Entry);
        ModeCatalog.Add(Toys.Squishy.SquishyBallScene.Entry);
        ModeCatalog.Add(Levels.BeanMode.BeanScene.Entry);
        ModeCatalog.Add(Toys.Darts.DartsScene.Entry);
        ModeCatalog.Add(Toys.Crusher.CrusherScene.Entry);
        ModeCatalog.Add(Toys.BreakCeramic.BreakCeramicScene.Entry);
        ModeCatalog.Add(Toys.FoamCutting.FoamCuttingScene.Entry);
        ModeCatalog.Add(Toys.SoapCutting.SoapCuttingScene.Entry);
        ModeCatalog.Add(Toys.NailWood.NailWoodScene.Entry);
        ModeCatalog.Add(Toys.WoodBlock.WoodBlockScene.Entry);
        ModeCatalog.Add(Toys.Pumps.PumpScene.Entry);
        ModeCatalog.Add(Toys.Balloons.BalloonWallScene.Entry);
        ModeCatalog.Add(Toys.FishTank.FishTankScene.Entry);
        ModeCatalog.Add(Toys.Bulbs.FlyingBulbsScene.Entry);
        ModeCatalog.Add(Toys.Flowers.FlowerScene.Entry);
        ModeCatalog.Add(Toys.Hypnosis.HypnosisScene.Entry);
        ModeCatalog.Add(Toys.Xylophone.XylophoneScene.Entry);
        ModeCatalog.Add(Toys.ClickPen.ClickPenScene.Entry);
        ModeCatalog.Add(Toys.Switches.SwitchesScene.Entry);
        ModeCatalog.Add(Toys.Spinners.SpinnersScene.Entry);
        ModeCatalog.Add(Toys.Pottery.PotteryScene.Entry);
        ModeCatalog.Add(Toys.Jelly.JellyScene.Entry);
        ModeCatalog.Add(Toys.Slime.SlimeScene.Entry);
        ModeCatalog.Add(Toys.Drawing.DrawingScene.Entry);
        ModeCatalog.Add(Toys.Firework.FireworkScene.Entry);
        ModeCatalog.Add(Toys.Cradle.NewtonCradleScene.Entry);
        ModeCatalog.Add(Toys.MetalBalls.MetalBallsScene.Entry);
        ModeCatalog.Add(Levels.CutGrass.CutGrassScene.Entry);
        ModeCatalog.Add(Levels.PopSplat.PopSplatScene.Entry);
        // Adds the match-them menu, which has the card. The game scene it leads to is registered
        // separately in Register, with its index from MatchThemScene.BuildIndex but its name
        // looked up under the literal 1, so a change of index must be made in both places.
        ModeCatalog.Add(Levels.MatchThem.MatchThemMenuScene.Entry);
        ModeCatalog.Add(Levels.Billiards.BilliardsScene.Entry);
        ModeCatalog.Add(Levels.HandTrade.HandTradeScene.Entry);
    }
}
