#!/usr/bin/env bash
# Installs what a fresh Debian machine lacks to build, run and test the game:
# Xvfb for the window tests, the GL/audio libraries MonoGame's DesktopGL back end loads, and chromium,
# the real browser the sign-in test drives (it is skipped, saying so, where chromium is missing).
# The .NET 10 SDK is expected on PATH; NuGet packages restore themselves.
set -euo pipefail
SUDO=""
if [ "$(id -u)" != 0 ]; then SUDO="sudo"; fi
$SUDO apt-get update
DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y --no-install-recommends --no-upgrade \
  xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libegl1 libx11-6 libxcursor1 libxrandr2 \
  libxi6 libxext6 libxfixes3 libxrender1 libxxf86vm1 libasound2 xdotool chromium
