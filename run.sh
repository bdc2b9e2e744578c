#!/usr/bin/env bash
# Builds and runs the game; extra arguments go to the app (see --help).
set -euo pipefail
cd "$(dirname "$0")"
exec dotnet run -c Release --project src/Pelko.App -- "$@"
