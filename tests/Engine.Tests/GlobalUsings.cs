global using Xunit;
global using Kestrilon.Testing;
