/*
 * Gathers log entries of all categories in one StringBuilder. Each Writer appends to its owner's
 * buffer under a lock on it, which ToString takes too, since a server logs from several threads.
 */
using System.Text;
using Microsoft.Extensions.Logging;

namespace Strata.Backend.Tests;

/// <summary>Every line the service logs, as text, for tests of what the log shows.</summary>
internal sealed class LogLines : ILoggerProvider
{
    private readonly StringBuilder lines = new();

    public ILogger CreateLogger(string categoryName) => new Writer(this);

    public override string ToString()
    {
        lock (lines) return lines.ToString();
    }

    public void Dispose()
    {
    }

    private sealed class Writer(LogLines owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Accepts all levels, so filtering is left to the logging configuration.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (owner.lines) owner.lines.AppendLine($"{logLevel}: {formatter(state, exception)}");
        }
    }
}
