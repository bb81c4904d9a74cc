using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Skyforge.Services.Tests")]
