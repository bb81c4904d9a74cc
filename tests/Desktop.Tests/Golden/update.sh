#!/usr/bin/env bash
# Renders every golden image again into tests/Desktop.Tests/Golden/images (Release build, Xvfb, software GL).
# Look at the new pictures, then commit them on their own with what changed and why.
set -euo pipefail
cd "$(dirname "$0")/../../.."
dotnet build Skyforge.sln -c Release
SKYFORGE_UPDATE_GOLDEN=1 dotnet test tests/Desktop.Tests -c Release --no-build --filter "FullyQualifiedName~Golden.GoldenImageTests"
git status --short tests/Desktop.Tests/Golden/images
