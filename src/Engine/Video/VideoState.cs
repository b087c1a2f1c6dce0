/*
 * Names the stages of video playback; an unset field reads as Idle, the zero value.
 */
namespace Engine;

internal enum VideoState { Idle, Preparing, Prepared, Playing, Paused, Failed }
