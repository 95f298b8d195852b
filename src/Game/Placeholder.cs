namespace SnugPups; internal static class Placeholder { }
