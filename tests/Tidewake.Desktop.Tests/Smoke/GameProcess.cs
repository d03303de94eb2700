using System.Diagnostics;

namespace Tidewake.Desktop.Tests.Smoke;

/// <summary>Runs the built game executable as a child process: a crash in native code cannot take the test run down.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>The game's main assembly, copied beside the tests with its runtime config.</summary>
    public static string GameAssembly => typeof(Tidewake.Desktop.Program).Assembly.Location;

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        using var running = Start(args, environment);
        return running.WaitForExit(timeoutSeconds);
    }

    public static Running Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GameAssembly);
        foreach (var a in args) info.ArgumentList.Add(a);
        // The build output may sit outside the repository, where the game would not find its content.
        info.Environment["TIDEWAKE_CONTENT"] = RepositoryFolders.Content;
        // A game killed by a test cannot remove its debugger pipes and diagnostics socket, which
        // would pile up in the temp folder run after run; no test attaches to the game.
        info.Environment["DOTNET_EnableDiagnostics_Debugger"] = "0";
        info.Environment["DOTNET_EnableDiagnostics_IPC"] = "0";
        if (environment != null)
            foreach (var (key, value) in environment)
            {
                if (value == null) info.Environment.Remove(key);
                else info.Environment[key] = value;
            }

        return new Running(Process.Start(info) ?? throw new InvalidOperationException("could not start the game"));
    }

    /// <summary>A started game whose output is collected while it runs; its error lines can be waited for.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _output;
        private readonly List<string> _errorLines = new();
        private readonly TaskCompletionSource _errorDone = new(TaskCreationOptions.RunContinuationsAsynchronously);

        internal Running(Process process)
        {
            _process = process;
            _process.StandardInput.Close();
            _output = _process.StandardOutput.ReadToEndAsync();
            _process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null)
                {
                    _errorDone.TrySetResult();
                    return;
                }
                lock (_errorLines)
                {
                    _errorLines.Add(e.Data);
                    Monitor.PulseAll(_errorLines);
                }
            };
            _process.BeginErrorReadLine();
        }

        /// <summary>
        /// Waits until the game writes an error-stream line holding <paramref name="text"/> after the
        /// first <paramref name="skip"/> lines; returns that line and its index. Throws with everything
        /// written so far when it does not come or the game ends first.
        /// </summary>
        public (string Line, int Index) WaitForLine(string text, int skip = 0, int timeoutSeconds = 60)
        {
            // The monotonic clock: a wall clock set back or forward mid-wait must not move the deadline.
            long deadline = Stopwatch.GetTimestamp() + timeoutSeconds * Stopwatch.Frequency;
            lock (_errorLines)
            {
                int i = skip;
                while (true)
                {
                    for (; i < _errorLines.Count; i++)
                        if (_errorLines[i].Contains(text, StringComparison.Ordinal)) return (_errorLines[i], i);
                    var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline);
                    if (left <= TimeSpan.Zero || (_process.HasExited && _errorDone.Task.IsCompleted))
                        throw new TimeoutException($"the game wrote no line with '{text}'; it wrote:\n{string.Join('\n', _errorLines)}");
                    // Woken by every new line; the short wait only notices an exit.
                    Monitor.Wait(_errorLines, TimeSpan.FromMilliseconds(Math.Min(250, left.TotalMilliseconds)));
                }
            }
        }

        public Result WaitForExit(int timeoutSeconds)
        {
            if (!_process.WaitForExit(timeoutSeconds * 1000))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
                throw new TimeoutException($"the game did not exit within {timeoutSeconds} s; its errors: {Errors()}");
            }
            _process.WaitForExit();
            _errorDone.Task.Wait(TimeSpan.FromSeconds(10));
            return new Result(_process.ExitCode, _output.Result, Errors());
        }

        public int Id => _process.Id;

        public bool HasExited => _process.HasExited;

        /// <summary>Ends the game at once, as a crash or a power cut would (SIGKILL), and waits for it to be gone.</summary>
        public void Kill()
        {
            try { _process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            _process.WaitForExit();
        }

        private string Errors()
        {
            lock (_errorLines) return string.Join('\n', _errorLines);
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }

    /// <summary>Runs a helper tool to its end and gives its standard output.</summary>
    public static string Tool(string file, IEnumerable<string> args, IDictionary<string, string?> environment, int timeoutSeconds = 30)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (key, value) in environment) info.Environment[key] = value;
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {file}");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish within {timeoutSeconds} s");
        }
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{file} failed ({process.ExitCode}): {error.Result}");
        return output.Result;
    }
}
