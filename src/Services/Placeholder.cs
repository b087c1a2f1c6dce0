namespace Services; internal static class Placeholder {}
