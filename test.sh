#!/usr/bin/env bash
# Runs every test project; windowed checks draw into a virtual X display.
set -euo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  exec xvfb-run -a -s "-screen 0 2560x1440x24" dotnet test Pelko.slnx -c Release "$@"
fi
exec dotnet test Pelko.slnx -c Release "$@"
