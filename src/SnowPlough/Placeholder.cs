namespace SnowPlough; internal static class Placeholder {}
