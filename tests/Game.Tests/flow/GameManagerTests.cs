/*
 * Walks GameManager through the course of a level by calling its event methods, such as
 * OnLassoSuccess and OnLatchRemoval, in place of the gameplay that would trigger them. The session
 * holds the phase of the current attempt, while GameData keeps the level index and the skip flag
 * across a reload. After a lasso success the camera moves for about 3 s before the border phase
 * opens, so tests run the clock before they go on. The recorded analytics calls are compared as
 * whole lists, which also pins their order.
 */
using Balls;
using Core;
using Data;
using Data.Session;
using Game.Tests.Levels;
using Services.Haptics;
using Services.Orvex;

namespace Game.Tests.Flow;

public class GameManagerTests
{
    private const string LassoOnly = """{ "levelsConfig": {"levels": [{"lasso": "L1", "border": ""}]} }""";
    private const string BorderOnly = """{ "levelsConfig": {"levels": [{"lasso": "", "border": "B1"}]} }""";
    private const string ImmediateTransfer = """{ "immediateTransferToSecondPart": 1 }""";

    /// <summary>
    /// The two calls made at the start of the first level. Level numbers in the calls count from 1,
    /// while the stored level index counts from 0.
    /// </summary>
    private static readonly string[] StartEvents = ["LevelStart(1)", "ChunkStart(1_1,1)"];

    /// <summary>Lasso success, the camera's 3 s move, the latch, the win.</summary>
    private static void PlayToBallsFalling(GameSceneHost game)
    {
        game.Manager.OnLassoSqueeze();
        game.Manager.OnLassoSuccess();
        // Runs slightly longer than the camera's move, so the session is in Draw when the latch is
        // removed. The helper leaves it in BallsFalling and the caller decides between win and
        // failure.
        game.Runner.RunSeconds(3.1f);
        game.Manager.OnLatchRemoval();
    }

    [Fact]
    public void A_two_part_level_won_at_the_first_attempt()
    {
        using var game = new GameSceneHost().StartLevel();
        var session = game.Manager.GetSessionData()!;
        Assert.Equal(StartEvents, game.Analytics.Calls);
        Assert.True(session.IsLassoPhaseState(LassoPhaseState.Draw));

        game.Manager.OnLassoSqueeze();
        Assert.True(session.IsLassoPhaseState(LassoPhaseState.Squeeze));
        game.Manager.OnLassoSuccess();
        Assert.True(session.IsLassoPhaseState(LassoPhaseState.Success));
        // The flag is set as soon as the first part is won, so a retry from here on can go
        // straight to the second part.
        Assert.True(GameData.Inst().HasToSkipFirstGamePart());
        Assert.Equal(2, session.GetStageNumber());

        game.Runner.RunSeconds(3.1f);
        Assert.True(session.IsBorderPhaseState(BorderPhaseState.Draw));
        game.Manager.OnLatchRemoval();
        Assert.True(session.IsBorderPhaseState(BorderPhaseState.BallsFalling));
        game.Manager.OnWinConditionReached();

        Assert.True(session.IsBorderPhaseState(BorderPhaseState.Success));
        // The second chunk's start is reported when the camera has arrived, and its completion
        // comes before that of the level.
        Assert.Equal([.. StartEvents, "ChunkComplete(1)", "ChunkStart(1_2,2)", "ChunkComplete(2)", "LevelComplete(1)"], game.Analytics.Calls);
        // The win moves on to the next level and clears the flag, which would otherwise skip that
        // level's first part.
        Assert.Equal(1, GameData.Inst().GetCurrentLevelIndex());
        Assert.False(GameData.Inst().HasToSkipFirstGamePart());
        Assert.Equal([HapticImpact.Light, HapticImpact.Heavy], game.State.Haptics.Impacts.Select(i => i.Impact));
    }

    [Fact]
    public void The_first_part_lost()
    {
        using var game = new GameSceneHost().StartLevel();
        game.Manager.OnLassoSqueeze();
        game.Manager.OnLassoFail();
        Assert.True(game.Manager.GetSessionData()!.IsLassoPhaseState(LassoPhaseState.Fail));
        // The chunk's failure is reported before the level's. The flag stays unset and the index
        // stays 0, so the next attempt plays the same level from its first part.
        Assert.Equal([.. StartEvents, "ChunkFail(1)", "LevelFail(1)"], game.Analytics.Calls);
        Assert.Equal(GameManager.DefaultPositionIterations, game.Manager.GetPositionIterations());
        Assert.False(GameData.Inst().HasToSkipFirstGamePart());
        Assert.Equal(0, GameData.Inst().GetCurrentLevelIndex());
    }

    [Fact]
    public void The_second_part_lost_keeps_the_skip_flag_and_later_reports_are_ignored()
    {
        using var game = new GameSceneHost().StartLevel();
        PlayToBallsFalling(game);
        game.Manager.OnBorderFailConditionReached();
        // The first report moves the session to Fail, and the two after it must do nothing: a
        // second failure would repeat the events, and a win would raise the level index.
        game.Manager.OnBorderFailConditionReached();
        game.Manager.OnWinConditionReached();
        Assert.True(game.Manager.GetSessionData()!.IsBorderPhaseState(BorderPhaseState.Fail));
        Assert.Equal([.. StartEvents, "ChunkComplete(1)", "ChunkStart(1_2,2)", "ChunkFail(2)", "LevelFail(1)"], game.Analytics.Calls);
        // The first part was won, so the flag outlives the failure and the retry starts at the
        // second part.
        Assert.True(GameData.Inst().HasToSkipFirstGamePart());
        Assert.Equal(0, GameData.Inst().GetCurrentLevelIndex());
    }

    [Fact]
    public void Win_and_failure_reports_before_the_balls_fall_are_ignored()
    {
        using var game = new GameSceneHost().StartLevel();
        game.Manager.OnLassoSuccess();
        game.Runner.RunSeconds(3.1f);
        // The session is in Draw here, and both reports are accepted only in BallsFalling. The
        // index of 0 shows that the win was not stored.
        game.Manager.OnWinConditionReached();
        game.Manager.OnBorderFailConditionReached();
        Assert.True(game.Manager.GetSessionData()!.IsBorderPhaseState(BorderPhaseState.Draw));
        Assert.Equal(0, GameData.Inst().GetCurrentLevelIndex());
    }

    [Fact]
    public void A_retry_with_immediate_transfer_starts_in_the_second_part_with_the_balls_placed()
    {
        using var game = new GameSceneHost(ImmediateTransfer);
        // Stands for an earlier attempt that won the first part; StartLevel reads the flag, so it
        // comes first.
        GameData.Inst().SetSkipFirstGamePart();
        game.StartLevel();
        var session = game.Manager.GetSessionData()!;
        // The skipped part is still reported as complete, so the analytics show the same chain as
        // a played one. All of it is there without running any time.
        Assert.Equal([.. StartEvents, "ChunkComplete(1)", "ChunkStart(1_2,2)"], game.Analytics.Calls);
        Assert.True(session.IsBorderPhaseState(BorderPhaseState.Draw));
        Assert.Equal(3 * BigBall.SmallBallsCapacity, game.Manager.GetBallsManager()!.GetActiveBallsAmount());
        // The camera stands at the second part at once instead of travelling there.
        Assert.Equal(-31f, game.Scene.Find("Main Camera")!.Transform.Position.Y, 1e-4f);
        Assert.Equal(GameManager.DefaultPositionIterations, game.Manager.GetPositionIterations());
        Assert.False(game.Manager.lassoChanger!.LassoDrawObject!.ActiveSelf);
    }

    [Fact]
    public void A_retry_without_immediate_transfer_bursts_the_big_balls_and_moves_the_camera()
    {
        using var game = new GameSceneHost();
        GameData.Inst().SetSkipFirstGamePart();
        game.StartLevel();
        var session = game.Manager.GetSessionData()!;
        // Without immediate transfer the level opens in the state right after a lasso success, so
        // the burst and the camera's move still take place.
        Assert.True(session.IsLassoPhaseState(LassoPhaseState.Success));
        Assert.Equal([.. StartEvents, "ChunkComplete(1)"], game.Analytics.Calls);
        // The first part is skipped rather than won by the player, so no haptic impact is played.
        Assert.Empty(game.State.Haptics.Impacts);
        Assert.False(game.Manager.lassoChanger!.LassoDrawObject!.ActiveSelf);

        game.Runner.RunSeconds(3.1f);
        // The second chunk's start waits for the camera, so it appears only after these 3.1 s.
        Assert.Equal([.. StartEvents, "ChunkComplete(1)", "ChunkStart(1_2,2)"], game.Analytics.Calls);
        // The big balls are gone and each has been replaced by its small ones, giving 3 × 60 =
        // 180.
        Assert.Empty(game.Level.GetComponentsInChildren<BigBall>());
        Assert.Equal(3 * BigBall.SmallBallsCapacity, game.Manager.GetBallsManager()!.GetActiveBallsAmount());
    }

    [Fact]
    public void A_lasso_only_level_completes_its_chunk_without_a_stage_change_and_is_won_without_chunk_events()
    {
        using var game = new GameSceneHost(LassoOnly).StartLevel();
        var session = game.Manager.GetSessionData()!;
        game.Manager.OnLassoSqueeze();
        game.Manager.OnLassoSuccess();
        // With no border chunk there is no second stage to enter and nothing to skip to, so the
        // stage stays 1 and the flag stays unset.
        Assert.Equal(1, session.GetStageNumber());
        Assert.False(GameData.Inst().HasToSkipFirstGamePart());
        game.Manager.OnWinConditionReached();
        // The chunk was already reported complete at the lasso success, so the win adds just the
        // level's completion.
        Assert.Equal([.. StartEvents, "ChunkComplete(1)", "LevelComplete(1)"], game.Analytics.Calls);
        Assert.Equal(1, GameData.Inst().GetCurrentLevelIndex());
    }

    [Fact]
    public void A_border_only_level_starts_in_the_border_phase_with_three_big_balls_worth_of_balls()
    {
        using var game = new GameSceneHost(BorderOnly).StartLevel();
        var session = game.Manager.GetSessionData()!;
        Assert.True(session.IsBorderPhaseState(BorderPhaseState.Draw));
        // The border part is the first stage played here, so its completion is later reported as
        // ChunkComplete(1), not 2.
        Assert.Equal(1, session.GetStageNumber());
        // No lasso part supplies big balls, so the level places as many small ones as three would
        // hold: 3 × 60 = 180, with a target of 144.
        Assert.Equal(180, game.Manager.GetBallsManager()!.GetActiveBallsAmount());
        Assert.Equal(144, session.GetBallsToWinAmount());
        Assert.Equal(-31f, game.Scene.Find("Main Camera")!.Transform.Position.Y, 1e-4f);
        Assert.Equal(GameManager.DefaultPositionIterations, game.Manager.GetPositionIterations());
        Assert.Equal(StartEvents, game.Analytics.Calls);

        game.Manager.OnLatchRemoval();
        game.Manager.OnWinConditionReached();
        Assert.Equal([.. StartEvents, "ChunkComplete(1)", "LevelComplete(1)"], game.Analytics.Calls);
    }

    [Fact]
    public void Three_big_balls_of_60_make_a_target_of_144_and_the_lines_count_comes_from_the_border_chunk()
    {
        using var game = new GameSceneHost().StartLevel();
        var session = game.Manager.GetSessionData()!;
        Assert.Equal(3, session.GetBigBallsOnStartAmount());
        // Three big balls of 60 hold 180 small ones, and four fifths of 180 is 144.
        Assert.Equal(144, session.GetBallsToWinAmount());
        Assert.Equal(game.Level.GetBorderChunk()!.linesCount, session.GetLevelLinesCount());
        Assert.Equal(GameManager.LassoPositionIterations, game.Manager.GetPositionIterations());
    }

    /// <summary>
    /// The third case shows the truncation: 3 × 7 = 21, four fifths is 16.8, and the result is 16.
    /// A capacity of 0 gives a target of 0.
    /// </summary>
    [Theory]
    [InlineData(3, 60, 144)]
    [InlineData(1, 60, 48)]
    [InlineData(3, 7, 16)]
    [InlineData(5, 0, 0)]
    public void The_target_is_four_fifths_truncated(int bigBalls, int capacity, int expected) =>
        Assert.Equal(expected, GameManager.BallsToWin(bigBalls, capacity));

    /// <summary>
    /// The index counts from 0, so index 3 is the fourth level. One start makes one request, on the
    /// boundary as well as far beyond it.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(9, 1)]
    public void The_rate_prompt_is_asked_for_from_level_index_3_on(int levelIndex, int requests)
    {
        using var game = new GameSceneHost(levelIndex: levelIndex).StartLevel();
        Assert.Equal(requests, OrvexSdk.Instance.RateUsRequests);
    }

    [Fact]
    public void Restart_from_the_restart_button_during_the_first_part_clears_the_skip_flag_reports_and_reloads()
    {
        using var game = new GameSceneHost().StartLevel();
        var first = game.Manager;
        // Set by hand so that its clearing can be seen, as an unfinished first part would not have
        // set it.
        GameData.Inst().SetSkipFirstGamePart();
        first.RestartWithInterstitial("ad_interstitial_restart");
        Assert.False(GameData.Inst().HasToSkipFirstGamePart());
        // The scene is reloaded while these frames run. The new attempt has another manager, so
        // game.Manager has to be read again afterwards.
        game.Runner.RunFrames(2);
        Assert.NotSame(first, game.Manager);
        // One restart event lies between two full starts, which shows that the new attempt reports
        // its own start.
        Assert.Equal([.. StartEvents, "LevelRestart(1)", .. StartEvents], game.Analytics.Calls);
        Assert.True(game.Manager.GetSessionData()!.IsLassoPhaseState(LassoPhaseState.Draw));
    }

    [Fact]
    public void Retry_after_a_lost_second_part_keeps_the_skip_flag_and_replays_only_the_second_part()
    {
        using var game = new GameSceneHost().StartLevel();
        PlayToBallsFalling(game);
        game.Manager.OnBorderFailConditionReached();
        // Empties the list so that the comparison below sees the retry's calls alone.
        game.Analytics.Calls.Clear();
        // The attempt has already been reported as failed, so the retry is told not to add a
        // restart event.
        game.Manager.RestartWithInterstitial("ad_interstitial_fail_retry", sendRestartEvent: false);
        Assert.True(GameData.Inst().HasToSkipFirstGamePart());
        game.Runner.RunFrames(2);
        // Two frames are far too short for the camera's move, so the second chunk's start is not
        // in the list yet.
        Assert.Equal([.. StartEvents, "ChunkComplete(1)"], game.Analytics.Calls);
        Assert.True(game.Manager.GetSessionData()!.IsLassoPhaseState(LassoPhaseState.Success));
    }

    [Fact]
    public void Restart_without_interstitial_kills_running_tweens_so_the_camera_never_calls_back_into_the_new_attempt()
    {
        using var game = new GameSceneHost().StartLevel();
        game.Manager.OnLassoSuccess();
        // Stops halfway through the camera's 3 s move, while its tween is still running.
        game.Runner.RunSeconds(1.5f);
        game.Manager.Restart();
        // Longer than the 1.5 s the old move had left. Had its tween survived the restart, its
        // callback would have started the second chunk within this time.
        game.Runner.RunSeconds(3f);
        Assert.True(game.Manager.GetSessionData()!.GetGameState() == GameState.LassoPhase);
        Assert.DoesNotContain("ChunkStart(1_2,2)", game.Analytics.Calls);
    }

    [Fact]
    public void A_newer_game_manager_destroys_the_older_live_one()
    {
        using var game = new GameSceneHost().StartLevel();
        var first = game.Manager;
        // Adding the component to a live scene is enough: the newer manager takes over Instance
        // and destroys the object of the older one, so two never handle the same level.
        var second = game.Scene.CreateObject("Second").AddComponent<GameManager>();
        Assert.Same(second, GameManager.Instance);
        Assert.True(first.GameObject.IsDestroyed);
    }
}
