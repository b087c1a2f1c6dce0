/*
 * Names the desktop systems a player runs on: Linux, macOS, Windows.
 */
namespace Engine;

public enum RuntimePlatform { LinuxPlayer, OSXPlayer, WindowsPlayer }
