#!/usr/bin/env bash
# Builds and runs the game; extra arguments go to the app (see --help).
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Pelko.slnx -c Release -v quiet -nologo
exec dotnet run -c Release --no-build --project src/Pelko.App -- "$@"
