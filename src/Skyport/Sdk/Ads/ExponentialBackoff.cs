using System.Collections;
using System.Globalization;
using Skyport.Engine;

namespace Skyport.Sdk;

/// <summary>Hosts the retry waits of the ad units (a scene-wide component that only runs routines).</summary>
public sealed class ExponentialBackoff : Singleton<ExponentialBackoff>
{
    private const string LogTag = nameof(ExponentialBackoff);

    public static ExpBackoff CreateExpBackoff(Action callback, string name) => new(callback, name);

    /// <summary>
    /// A retry timer: each <see cref="Begin"/> waits the next delay of 0.1, 1, 2, 4, 8, 15, 30, 60, 90 s (the
    /// last repeats) in real time, then runs the callback; <see cref="Reset"/> starts over at 0.1 s.
    /// </summary>
    public sealed class ExpBackoff
    {
        public readonly float[] Delays = [0.1f, 1f, 2f, 4f, 8f, 15f, 30f, 60f, 90f];
        public readonly Action Callback;
        public readonly string Name;
        private Routine? _routine;
        private int _currentDelayIndex;

        internal ExpBackoff(Action callback, string name)
        {
            Callback = callback;
            Name = name;
        }

        public bool IsWaiting => _routine is { IsDone: false };

        /// <summary>The delay the next <see cref="Begin"/> will wait.</summary>
        public float NextDelay => Delays[_currentDelayIndex];

        public void Begin()
        {
            if (IsWaiting) return;
            var delay = Delays[_currentDelayIndex];
            if (_currentDelayIndex < Delays.Length - 1) _currentDelayIndex++;
            if (delay > 0f) _routine = Instance.StartRoutine(Wait(delay));
            else Run();
        }

        public void Reset()
        {
            _currentDelayIndex = 0;
            Stop();
        }

        public void Stop()
        {
            if (_routine is null) return;
            var routine = _routine;
            _routine = null;
            if (Exists) Instance.StopRoutine(routine);
            else routine.Stop();
        }

        private IEnumerator Wait(float delay)
        {
            ZavoLog.Log(LogTag, string.Format(CultureInfo.InvariantCulture, "{0} will wait: {1} seconds before callback", Name, delay));
            yield return new WaitForSecondsRealtime(delay);
            ZavoLog.Log(LogTag, Name + " calling callback...");
            _routine = null;
            Run();
        }

        private void Run()
        {
            try
            {
                Callback();
            }
            catch (Exception e)
            {
                ZavoLog.LogE(LogTag, $"{Name} callback failed: {e}");
            }
        }
    }
}
