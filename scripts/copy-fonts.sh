#!/usr/bin/env bash
# Refreshes assets/fonts from the Debian font packages (run as root on a Debian machine).
# The repository already carries the copies; this only documents and repeats how they were made.
set -euo pipefail
cd "$(dirname "$0")/.."
apt-get install -y fonts-noto-core fonts-dejavu-core fonts-droid-fallback fonts-nanum >/dev/null
dst=assets/fonts
mkdir -p "$dst"
cp /usr/share/fonts/truetype/noto/NotoSans-Regular.ttf "$dst/"
cp /usr/share/fonts/truetype/noto/NotoSans-Bold.ttf "$dst/"
cp /usr/share/fonts/truetype/noto/NotoSansArabic-Regular.ttf "$dst/"
cp /usr/share/fonts/truetype/noto/NotoSansArabic-Bold.ttf "$dst/"
cp /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf "$dst/"
cp /usr/share/fonts/truetype/dejavu/DejaVuSerif-Bold.ttf "$dst/"
cp /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf "$dst/"
cp /usr/share/fonts/truetype/nanum/NanumGothic.ttf "$dst/"
cp /usr/share/doc/fonts-noto-core/copyright "$dst/LICENSE-fonts-noto-core.txt"
cp /usr/share/doc/fonts-dejavu-core/copyright "$dst/LICENSE-fonts-dejavu-core.txt"
cp /usr/share/doc/fonts-droid-fallback/copyright "$dst/LICENSE-fonts-droid-fallback.txt"
cp /usr/share/doc/fonts-nanum/copyright "$dst/LICENSE-fonts-nanum.txt"
