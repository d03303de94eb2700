using System.Diagnostics;
using System.Text;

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
        private readonly Task _errorPump;
        private readonly StringBuilder _error = new();
        private readonly object _gate = new();
        private bool _errorEnded;

        internal Running(Process process)
        {
            _process = process;
            _process.StandardInput.Close();
            _output = _process.StandardOutput.ReadToEndAsync();
            _errorPump = Task.Run(PumpErrors);
        }

        public int Id => _process.Id;

        public bool HasExited => _process.HasExited;

        /// <summary>The error output so far.</summary>
        public string ErrorSoFar
        {
            get { lock (_gate) return _error.ToString(); }
        }

        /// <summary>
        /// Blocks until the game has written <paramref name="text"/> to its error output. Fails when
        /// the game ends first, or when nothing comes within the timeout, which only bounds a hang.
        /// </summary>
        public void WaitForError(string text, int timeoutSeconds = 60)
        {
            var deadline = Stopwatch.StartNew();
            lock (_gate)
            {
                while (!_error.ToString().Contains(text, StringComparison.Ordinal))
                {
                    if (_errorEnded) throw new InvalidOperationException($"the game ended without writing \"{text}\"; its errors: {_error}");
                    var left = TimeSpan.FromSeconds(timeoutSeconds) - deadline.Elapsed;
                    if (left <= TimeSpan.Zero) throw new TimeoutException($"the game did not write \"{text}\" within {timeoutSeconds} s; its errors: {_error}");
                    Monitor.Wait(_gate, left);
                }
            }
        }

        public Result WaitForExit(int timeoutSeconds)
        {
            if (!_process.WaitForExit(timeoutSeconds * 1000))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
                _errorPump.Wait();
                throw new TimeoutException($"the game did not exit within {timeoutSeconds} s; its errors: {ErrorSoFar}");
            }
            _process.WaitForExit();
            _errorPump.Wait();
            return new Result(_process.ExitCode, _output.Result, ErrorSoFar);
        }

        /// <summary>Ends the game at once, as a crash or a power cut would (SIGKILL), and waits for it to be gone.</summary>
        public void Kill()
        {
            try { _process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            _process.WaitForExit();
            _errorPump.Wait();
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }

        private async Task PumpErrors()
        {
            var reader = _process.StandardError;
            while (await reader.ReadLineAsync() is { } line)
            {
                lock (_gate)
                {
                    _error.Append(line).Append('\n');
                    Monitor.PulseAll(_gate);
                }
            }
            lock (_gate)
            {
                _errorEnded = true;
                Monitor.PulseAll(_gate);
            }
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
