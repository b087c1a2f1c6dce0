namespace Engine.Hosting;

/// <summary>A bad autoplay script; the message names the file and the step.</summary>
public sealed class AutoplayScriptException(string message) : Exception(message);
