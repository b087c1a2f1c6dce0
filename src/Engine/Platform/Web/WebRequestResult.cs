/*
 * Tells running, successful and failed web requests apart.
 */
namespace Engine;

/// <summary>
/// InProgress is 0, so an unset field reads as unfinished.
/// </summary>
public enum WebRequestResult { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError }
