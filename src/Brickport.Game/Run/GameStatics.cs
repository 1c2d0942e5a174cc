/*
 * Clears static state by calling each owning class's Reset, and sets two shared references to null
 * directly. Values kept through EngineRuntime.GetState, such as EconomyStats' starting gold, hang
 * on the runtime instead.
 */
using Brickport.Game.Character;
using Brickport.Game.Core;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Framework.Audio;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Framework.Utilities;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Character;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Screens;
using Brickport.Game.Services;
using Brickport.Game.Weapons;

namespace Brickport.Game.Run;

/// <summary>The game's own static state, cleared in one call between tests and between runs in one process.</summary>
public static class GameStatics
{
    /// <summary>
    /// A class that gains static state needs its reset called from here, or its values carry over
    /// into the next run.
    /// </summary>
    public static void ResetAll()
    {
        AchievementsManager.Reset();
        XLocalization.Reset();
        Localization.Reset();
        TextBinding.Reset();
        MediatorOstraAnalytics.Reset();
        TestPause.Reset();
        AnalyticsCPS.Reset();
        AppInfo.Reset();
        AppUsers.Reset();
        MSound.Reset();
        MMusic.Reset();
        SoundPlayer.Reset();
        MusicGenerator.Reset();
        GameSounds.Reset();
        WallClock.Reset();
        // DevTeleport and GameStats test these references for null to learn whether a camera rig
        // or player exists.
        CharParameters.inst = null;
        CameraFollowChar.inst = null;
        ThirdPersonUserControl.Reset();
        StaticParams.Reset();
        UpgradeScreen.Reset();
        WeaponAsset.Reset();
        WeaponRays.Reset();
        NPCEventMaster.Reset();
        GameMenu.Reset();
        PlayRecorder.Reset();
    }
}
