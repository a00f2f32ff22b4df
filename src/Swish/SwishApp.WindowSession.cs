using Swish.Backend.Desktop;
using Swish.Host.Core;
using Swish.Host.Diagnostics;
using Swish.Host.Storage;
using Swish.Recording;

namespace Swish;

public static partial class SwishApp
{
    /// <summary>The game of a window run, built before the window is there: the engine with its sound and services, the run's input, the scene.</summary>
    sealed class WindowGame(RunPlan plan, Engine engine, RunSession session) : IDisposable
    {
        public RunPlan Plan { get; } = plan;
        public Engine Engine { get; } = engine;
        public RunSession Session { get; } = session;

        public void Dispose()
        {
            Engine.Dispose();
            Session.Dispose();
        }
    }

    /// <summary>
    /// The games one window shows in turn: the player's own, and a kept game the player asked to
    /// watch (the daily best, a leaderboard entry), which makes way for a new game of the player's
    /// own once it is over or left with Esc. Each game that makes way is ended the way a run's last
    /// is (saved, its recording written) and taken down before the next one boots.
    /// </summary>
    sealed class WindowSession(WindowGame first, Log log, SettingsStore settings, DBusDesktopNotifier? notifier) : IDisposable
    {
        // The player's own plan; what it recorded or scripted is dropped once a replay was watched.
        RunPlan _playerPlan = first.Plan;
        WindowGame? _game = first;

        /// <summary>The game in the window now.</summary>
        public WindowGame Game => _game ?? throw new ObjectDisposedException(nameof(WindowSession));

        /// <summary>
        /// Called when the game's run ended with the window still open: boots the game that takes its
        /// place, if one does (a replay the player asked to watch, or the player's own after one), and
        /// tells whether one did.
        /// </summary>
        public bool SwapIn()
        {
            if (Game.Engine.Platform.ReplayToWatch is { } path)
            {
                EndGame();
                // What was recorded or scripted so far belonged to the game just left.
                _playerPlan = _playerPlan with { Options = _playerPlan.Options with { RecordPath = null, ScriptPath = null }, Input = _playerPlan.Input with { Script = null } };
                if (ReplayOf(_playerPlan.Options, path, log) is { } watch)
                {
                    log.Info($"Watching {path}; Esc goes back to the game");
                    _game = BootForWindow(watch.Plan, log, watch.Settings, null);
                }
                else _game = BootForWindow(_playerPlan, log, settings, notifier, sameLaunch: true);
                return true;
            }
            // A watched replay that is over goes back to a new game of the player's own.
            if (!ReferenceEquals(Game.Plan, _playerPlan))
            {
                EndGame();
                log.Info("Back to the game");
                _game = BootForWindow(_playerPlan, log, settings, notifier, sameLaunch: true);
                return true;
            }
            return false;
        }

        void EndGame()
        {
            EndForNow(log, Game.Engine, Game.Session);
            var ended = Game;
            _game = null;
            ended.Dispose();
        }

        public void Dispose()
        {
            _game?.Dispose();
            _game = null;
        }
    }
}
